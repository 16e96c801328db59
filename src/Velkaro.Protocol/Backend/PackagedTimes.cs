namespace Velkaro.Protocol.Backend;

/// <summary>
/// The finish time, in seconds, of the ghost the game ships for every level (the "besttime" of
/// assets/bot/bot_W_L.xml), so that a server can judge an uploaded ghost without the game's files or engine.
/// Written by tools/ghost-times.sh; a test compares it with the shipped ghosts.
/// </summary>
public static class PackagedTimes
{
    public const int Worlds = 5, LevelsPerWorld = 10;

    private static readonly double[][] Times =
    [
        [31.02, 34.64, 35.78, 41.54, 43.3, 47.1, 48.42, 54.32, 53.68, 60.72],
        [44.48, 44.86, 48.9, 46.86, 48.36, 55.4, 53.0, 56.9, 58.04, 65.26],
        [46.64, 52.76, 50.3, 49.64, 52.94, 58.78, 58.72, 59.94, 67.58, 65.52],
        [53.42, 60.96, 66.2, 62.18, 75.98, 70.86, 72.4, 77.6, 78.3, 94.84],
        [51.56, 55.5, 56.9, 64.22, 60.7, 63.26, 67.96, 70.32, 70.76, 78.48],
    ];

    /// <summary>The shipped ghost's time of a level, or null for a level the game does not ship.</summary>
    public static double? Of(int world, int level) =>
        world is >= 1 and <= Worlds && level is >= 1 and <= LevelsPerWorld ? Times[world - 1][level - 1] : null;
}
