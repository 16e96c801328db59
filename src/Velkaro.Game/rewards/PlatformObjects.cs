using Velkaro.Game.Services;

namespace Velkaro.Game.Rewards;

/// <summary>The scene-independent objects of rewards and of the platform services they stand on, made by the first scene.</summary>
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
