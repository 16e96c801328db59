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
        [22.16, 22.3, 26.36, 21.8, 25.14, 22.24, 19.98, 23.26, 23.34, 25.3],
        [20.04, 23.08, 21.38, 26.84, 22.5, 26.16, 22.74, 22.7, 25.16, 22.5],
        [24.16, 24.96, 20.92, 23.44, 23.36, 22.98, 23.72, 23.78, 22.52, 24.56],
        [22.16, 23.1, 30.5, 19.5, 22.94, 26.2, 25.42, 24.26, 24.42, 25.88],
        [22.58, 24.66, 25.6, 25.48, 25.08, 26.28, 25.36, 25.06, 25.74, 27.42],
    ];

    /// <summary>The shipped ghost's time of a level, or null for a level the game does not ship.</summary>
    public static double? Of(int world, int level) =>
        world is >= 1 and <= Worlds && level is >= 1 and <= LevelsPerWorld ? Times[world - 1][level - 1] : null;
}
