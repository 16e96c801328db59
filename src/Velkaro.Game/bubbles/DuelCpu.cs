namespace Velkaro.Game.Bubbles;

/// <summary>
/// The computer's aim in a duel: it traces a fan of angles and takes the one whose landing cell makes the
/// biggest group (a level-1 player often shoots anywhere, a level-2 one misjudges by a few degrees), and
/// it takes longer to think the lower its level.
/// </summary>
public static class DuelCpu
{
    public static float ThinkSeconds(int level) => level switch { 1 => 1.3f, 2 => 0.8f, _ => 0.45f };

    public static float Aim(DuelGrid grid, int color, int level, Random random)
    {
        if (level == 1 && random.NextDouble() < 0.4) return (float)(random.NextDouble() * 150 - 75);
        var best = 0f;
        var bestValue = float.MinValue;
        for (var a = -75f; a <= 75f; a += level >= 3 ? 1.5f : 3f)
        {
            var (r, c, _) = grid.Trace(a);
            var group = grid.GroupSize(r, c, color);
            var value = group >= 3 ? 100 + group * 10 : group == 2 ? 50 - r : 10 - r;
            if (value > bestValue) { bestValue = value; best = a; }
        }
        return level == 2 ? best + (float)(random.NextDouble() * 8 - 4) : best;
    }
}
