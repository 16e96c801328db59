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
        [31.0, 35.64, 35.74, 41.56, 42.64, 47.12, 48.4, 53.98, 54.1, 62.44],
        [44.58, 45.02, 48.76, 46.06, 48.1, 55.36, 52.64, 56.96, 57.92, 65.48],
        [46.84, 53.32, 51.54, 49.16, 52.18, 58.82, 58.36, 60.82, 67.27999, 65.42],
        [52.84, 59.64, 66.45999, 61.36, 75.52, 68.81999, 72.85999, 77.66, 78.81999, 92.02],
        [51.24, 55.36, 56.78, 64.49999, 59.04, 62.32, 67.71999, 69.31999, 71.7, 76.39999],
    ];

    /// <summary>The shipped ghost's time of a level, or null for a level the game does not ship.</summary>
    public static double? Of(int world, int level) =>
        world is >= 1 and <= Worlds && level is >= 1 and <= LevelsPerWorld ? Times[world - 1][level - 1] : null;
}
