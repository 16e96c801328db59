using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;
using Velkaro.Protocol;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Timing;
using Velkaro.Game.Backend;
using Velkaro.Game.Services;

namespace Velkaro.Game.Rewards;

/// <summary>
/// Rewarded videos from our own server's house adverts. The placement "rewardedVideo" is ready once its video is
/// on the player's disk; at start the controller asks the server for the placement and fetches a new video when
/// the server has one (checked before it replaces the stored one). A reward runs only for a video watched to
/// its end, and at most once.
/// </summary>
public sealed class VideoAdController : Component
{
    public const string Placement = HouseAdvert.RewardedVideo;

    public static VideoAdController? instance => SingleInstance.Of<VideoAdController>();

    public Action? OnFinishedReward;
    public int i;

    /// <summary>How many videos were asked for in this world.</summary>
    public int requests;

    /// <summary>Where placement videos are kept; under <see cref="PlayerFiles.Folder"/> unless a host sets another.</summary>
    public string videoFolder = "";

    public float skipAfterSeconds = AdVideoPlayer.DefaultSkipAfterSeconds;

    /// <summary>Asks the server for a newer video at start (off in tests that bring their own file).</summary>
    public bool refreshAtStart = true;

    /// <summary>The video on screen now, if any.</summary>
    public AdVideoPlayer? Showing { get; private set; }

    /// <summary>The last outcome (for the log and tests).</summary>
    public ShowResult? LastResult { get; private set; }

    private bool _refreshing;

    /// <summary>How long a refresh waits for services that are still starting before it asks anyway.</summary>
    public const float StartupWaitSeconds = 30;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
        if (videoFolder.Length == 0) videoFolder = Path.Combine(PlayerFiles.Folder, "ads");
    }

    protected override void Start()
    {
        i = 0;
        if (refreshAtStart && instance == this) StartRoutine(Refresh());
    }

    protected override void OnDestroy() => SingleInstance.Release(this);

    public static VideoAdController Ensure()
    {
        if (instance is { IsDestroyed: false } c) return c;
        var made = new GameObject("VideoAdController").AddComponent<VideoAdController>();
        return instance ?? made;
    }

    public string VideoPath(string placement) => Path.Combine(videoFolder, placement + ".mp4");

    public static bool IsReady(string placement) =>
        instance is { } c && placement == Placement && c.Showing is null && Ffmpeg.IsInstalled && File.Exists(c.VideoPath(placement));

    public void ShowRewardedAd(Action? onFinishedReward)
    {
        OnFinishedReward = onFinishedReward;
        requests++;
        if (!IsReady(Placement))
        {
            Log.Info("Ads not ready");
            if (Showing is null && !_refreshing) StartRoutine(Refresh());
            return;
        }
        Showing = AdVideoPlayer.Show(VideoPath(Placement), skipAfterSeconds, HandleShowResult);
    }

    public void HandleShowResult(ShowResult result)
    {
        Showing = null;
        LastResult = result;
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                var reward = OnFinishedReward;
                OnFinishedReward = null;
                reward?.Invoke();
                break;
        }
    }

    /// <summary>Brings the stored video up to the server's: asks for the placement, downloads only what changed.</summary>
    public IEnumerator Refresh()
    {
        if (_refreshing) yield break;
        _refreshing = true;
        try
        {
            if (MakerServices.Url(HouseAdvert.DescriptionPath(Placement)) is not { } url)
            {
                Log.Info("Adverts: playing offline, the advert video is not refreshed.");
                yield break;
            }
            // A game that hosts the services itself is still starting them as the first screens come up: asked
            // then, the server refuses, and every video until the next start would be missed.
            var startedWaiting = Time.UnscaledNow;
            yield return Wait.Until(() => MakerServices.Health != ServiceHealth.Starting || Time.UnscaledNow - startedWaiting > StartupWaitSeconds);
            var request = WebRequest.Get(url);
            yield return request.Wait;
            if (request.Error is { } error) { Log.Info($"Adverts: the server did not describe \"{Placement}\" ({error})."); yield break; }
            if (Describe(request.Text) is not { } advert) { Log.Warn($"Adverts: the description of \"{Placement}\" could not be read."); yield break; }
            skipAfterSeconds = (float)Math.Clamp(advert.SkipAfterSeconds, 0, 30);
            var path = VideoPath(Placement);
            if (IsStored(path, advert)) yield break;
            // The video is named relative to our services; an address elsewhere is not followed.
            if (advert.Video.Contains("://") || MakerServices.Url(advert.Video) is not { } videoUrl) yield break;
            string? outcome = "";
            yield return StartRoutine(VideoDownload.Replace(videoUrl, path, advert.Bytes, advert.Sha256, r => outcome = r));
            Log.Info(outcome is null ? $"Adverts: a new \"{Placement}\" video is stored." : $"Adverts: {outcome}; the stored video is kept.");
        }
        finally
        {
            _refreshing = false;
        }
    }

    private static HouseAdvert? Describe(string json)
    {
        try { return JsonSerializer.Deserialize<HouseAdvert>(json, JsonSerializerOptions.Web); }
        catch (JsonException) { return null; }
    }

    private static bool IsStored(string path, HouseAdvert advert)
    {
        var f = new FileInfo(path);
        if (!f.Exists || f.Length != advert.Bytes) return false;
        using var s = f.OpenRead();
        return string.Equals(Convert.ToHexStringLower(SHA256.HashData(s)), advert.Sha256, StringComparison.OrdinalIgnoreCase);
    }
}
