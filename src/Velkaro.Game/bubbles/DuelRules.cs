namespace Velkaro.Game.Bubbles;

/// <summary>
/// What a duel counts: a shot that pops sends garbage to the other board, one row for every three bubbles
/// beyond the first three popped and one for every three dropped (a plain pop of three sends nothing), at
/// most <see cref="MaxRows"/> at once. Rows wait until the receiver's next shot has stuck, then push in at the
/// top; every <see cref="ShotsPerRow"/>th shot of a player also pushes one row into its own board, so that
/// a duel cannot go on for ever. The first player whose bubbles reach the loss line loses; both on the same shot, or ten minutes
/// without a loser, is a draw.
/// </summary>
public static class DuelRules
{
    public const int MaxRows = 4;
    public const float DrawSeconds = 600f;
    public const int ShotsPerRow = 10;

    /// <summary>Rows of garbage a shot sends for the bubbles it popped and dropped.</summary>
    public static int GarbageRows(int popped, int dropped) =>
        popped < 3 ? 0 : Math.Min(MaxRows, (popped - 3) / 3 + dropped / 3);

    /// <summary>Rows a player's own board takes after a shot: one every <see cref="ShotsPerRow"/> shots.</summary>
    public static int PressureRows(int shots) => shots > 0 && shots % ShotsPerRow == 0 ? 1 : 0;

    /// <summary>"win", "loss" or "draw" for the first player, from whether each side has crossed the line.</summary>
    public static string? Outcome(bool firstCrossed, bool secondCrossed, bool timeUp) =>
        (firstCrossed, secondCrossed) switch
        {
            (true, true) => "draw",
            (true, false) => "loss",
            (false, true) => "win",
            _ => timeUp ? "draw" : null,
        };
}
