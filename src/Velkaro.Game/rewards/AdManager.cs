using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.Rewards;

/// <summary>
/// The advert settings that outlive a scene: how often a failure earns an offer of a video, and the failures
/// counted so far in this run of the program (not stored).
/// </summary>
public sealed class AdManager : Component
{
    public sealed class State
    {
        public int gameoverCounter;
    }

    private static State S => GameWorld.Current.State<State>();

    public static int gameoverCounter { get => S.gameoverCounter; set => S.gameoverCounter = value; }

    public static AdManager? Instance => SingleInstance.Of<AdManager>();

    /// <summary>A video is offered on every failure whose count is a multiple of this.</summary>
    public int gameoverToShowAd = 3;

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void OnDestroy() => SingleInstance.Release(this);

    /// <summary>The living manager, made with its defaults when no scene has created one.</summary>
    public static AdManager Ensure()
    {
        if (Instance is { } i) return i;
        var made = new GameObject("AdManager").AddComponent<AdManager>();
        return Instance ?? made;
    }

    /// <summary>
    /// Counts one single-player failure and, on every N-th one, offers a video for coins. A video that took over
    /// the screen by itself after a crash drove players away; now it plays only when the player asks for it. The
    /// offer is made only when a video is there to play. A setting of 0 or less means no offers rather than a
    /// division by zero.
    /// </summary>
    public static void CountFailure()
    {
        gameoverCounter++;
        // A race started on its own (no menu before it) has no advert controller yet; made at the first failure,
        // it has fetched its video by the N-th.
        VideoAdController.Ensure();
        var every = Ensure().gameoverToShowAd;
        if (every <= 0 || gameoverCounter % every != 0) return;
        if (!VideoAdController.IsReady(VideoAdController.Placement))
        {
            Log.Info("Ads not ready: no video is offered for this failure.");
            return;
        }
        VideoOffer.Open();
    }
}
