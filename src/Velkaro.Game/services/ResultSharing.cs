using Velkaro.Game.Racing;

namespace Velkaro.Game.Services;

/// <summary>The race results' share button: the platform's share sheet with a screenshot.</summary>
public static class ResultSharing
{
    public static void HandToRacing(RaceServices race) => race.ShareResult = () => BrennixMaster.Ensure().ShareScreenShotOnSocialNetwork();
}
