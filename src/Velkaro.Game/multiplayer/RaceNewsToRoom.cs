using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// The room hears the player's races: in a race against someone, the finish time or a crash (sent as -1) goes
/// to the opponent at once.
/// </summary>
public static class RaceNewsToRoom
{
    public static void HearRaces(RaceEvents races) => races.Subscribe(finished: Finished, crashed: Crashed);

    private static bool AgainstSomeone(GameMode mode) => mode is GameMode.OnlineMode or GameMode.FriendMode;

    private static void Finished(RaceResult result)
    {
        if (AgainstSomeone(result.Mode)) MatchMenu.Ensure().SendScore(GlobalValue.ProfileName, result.Time);
    }

    private static void Crashed(RaceCrash crash)
    {
        if (AgainstSomeone(crash.Mode)) MatchMenu.Ensure().SendScore(GlobalValue.ProfileName, -1);
    }
}
