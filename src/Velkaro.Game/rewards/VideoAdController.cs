using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// Rewarded videos. No advert service is connected yet, so the placement is never ready: a request is noted
/// and logged, and its reward never runs.
/// </summary>
public sealed class VideoAdController : Component
{
    public const string Placement = "rewardedVideo";

    public static VideoAdController? instance => SingleInstance.Of<VideoAdController>();

    public Action? OnFinishedReward;
    public int i;

    /// <summary>How many videos were asked for in this world (for the race's tests and the log).</summary>
    public int requests;

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void Start() => i = 0;

    protected override void OnDestroy() => SingleInstance.Release(this);

    public static VideoAdController Ensure()
    {
        if (instance is { } c) return c;
        var made = new GameObject("VideoAdController").AddComponent<VideoAdController>();
        return instance ?? made;
    }

    public static bool IsReady(string placement) => false;

    public void ShowRewardedAd(Action? onFinishedReward)
    {
        OnFinishedReward = onFinishedReward;
        requests++;
        if (!IsReady(Placement))
        {
            Log.Info("Ads not ready");
            return;
        }
    }
}
