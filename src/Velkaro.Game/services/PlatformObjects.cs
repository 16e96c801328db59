using Velkaro.Game.Rewards;

namespace Velkaro.Game.Services;

/// <summary>The scene-independent objects of rewards and platform services, made by the first scene.</summary>
public static class PlatformObjects
{
    public static void Ensure()
    {
        GiftManager.Ensure();
        AdManager.Ensure();
        VideoAdController.Ensure();
        BrennixMaster.Ensure();
        NotificationManager.Ensure();
    }
}
