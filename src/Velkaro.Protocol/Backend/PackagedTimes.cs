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
        [31.02, 34.64, 35.78, 41.8, 40.68, 44.58, 47.0, 48.18, 50.5, 57.24],
        [44.4, 47.54, 46.52, 50.32, 47.98, 54.08, 56.9, 58.54, 66.26, 65.86],
        [46.8, 50.7, 51.38, 53.02, 53.22, 59.9, 60.08, 72.02, 70.22, 72.28],
        [52.82, 56.54, 63.16, 59.44, 65.98, 65.98, 76.28, 78.16, 84.54, 82.5],
        [54.28, 54.04, 65.66, 68.38, 59.22, 68.7, 71.42, 68.68, 70.26, 79.64],
    ];

    /// <summary>The shipped ghost's time of a level, or null for a level the game does not ship.</summary>
    public static double? Of(int world, int level) =>
        world is >= 1 and <= Worlds && level is >= 1 and <= LevelsPerWorld ? Times[world - 1][level - 1] : null;
}
