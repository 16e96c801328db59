namespace Velkaro.Game.Bubbles;

/// <summary>
/// One designed bubble puzzle: a fixed board (rows from the top, a colour digit or '.' per column), the shots
/// it allows and its par, the number of shots the scripted player cleared it in.
/// </summary>
public sealed record PuzzleLevel(int Number, int Shots, int Par, IReadOnlyList<string> Rows)
{
    /// <summary>
    /// The rating of a finished level: 3 stars when cleared within par, 2 when cleared with at most half the
    /// spare shots (budget − par) spent beyond par, 1 for any other clear, 0 when not cleared.
    /// </summary>
    public int Stars(bool cleared, int shotsUsed)
    {
        if (!cleared) return 0;
        if (shotsUsed <= Par) return 3;
        return shotsUsed <= Par + Math.Max(1, (Shots - Par) / 2) ? 2 : 1;
    }
}
