using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Rewards;

/// <summary>The adverts hear every crash: a race alone that ends in one counts a failure (the N-th earns a video offer).</summary>
public static class FailedRaces
{
    public static void HearRaces(RaceEvents races) => races.Subscribe(crashed: Count);

    private static void Count(RaceCrash crash)
    {
        if (crash.Mode == GameMode.OfflineMode) AdManager.CountFailure();
    }
}
