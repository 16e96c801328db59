namespace Velkaro.Protocol.Rooms;

/// <summary>The remote calls a room carries; the server refuses any other name.</summary>
public static class RoomCalls
{
    public const string LoadRace = "LoadRace";
    public const string StartOnlineGameMsg = "StartOnlineGameMsg";
    public const string SendScoreToPlayers = "SendScoreToPlayers";
    public const string LoadRaceRetry = "LoadRaceRetry";
    public const string ConfirmLoad = "ConfirmLoad";

    public static IReadOnlySet<string> Known { get; } =
        new HashSet<string>(StringComparer.Ordinal) { LoadRace, StartOnlineGameMsg, SendScoreToPlayers, LoadRaceRetry, ConfirmLoad };
}
