namespace Velkaro.Protocol.Rooms;

/// <summary>The remote calls a room carries; the server refuses any other name.</summary>
public static class RoomCalls
{
    public const string LoadRace = "LoadRace";
    public const string StartOnlineGameMsg = "StartOnlineGameMsg";
    public const string SendScoreToPlayers = "SendScoreToPlayers";
    public const string LoadRaceRetry = "LoadRaceRetry";
    public const string ConfirmLoad = "ConfirmLoad";

    // The bubble duel: the master client starts it (with the seed both boards start from) and, as referee,
    // tells its result; each player sends the garbage its shots make and says when its own board crossed the line.
    public const string DuelStart = "DuelStart";
    public const string DuelGarbage = "DuelGarbage";
    public const string DuelCrossed = "DuelCrossed";
    public const string DuelResult = "DuelResult";

    /// <summary>Calls only the room's master client may send.</summary>
    public static IReadOnlySet<string> MasterOnly { get; } =
        new HashSet<string>(StringComparer.Ordinal) { LoadRace, StartOnlineGameMsg, DuelStart, DuelResult };

    public static IReadOnlySet<string> Known { get; } =
        new HashSet<string>(StringComparer.Ordinal) { LoadRace, StartOnlineGameMsg, SendScoreToPlayers, LoadRaceRetry, ConfirmLoad, DuelStart, DuelGarbage, DuelCrossed, DuelResult };
}
