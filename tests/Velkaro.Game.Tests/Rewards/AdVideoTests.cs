/*
 * Plays short videos through the ad controller and checks which result and reward follow when one
 * is watched, skipped, broken or missing. Each test stores a file where the controller looks for
 * it, asks for an ad, runs frames and reads LastResult, which stays null while the ad is
 * undecided. Videos are drawn and decoded by ffmpeg, so tests that wait for its output use Pump,
 * which ties frames to real time. The constructor must set the folder before any file is stored,
 * since StoredVideo is derived from it.
 */
using System.Diagnostics;
using Velkaro.Engine;
using Velkaro.Game.Tests.Bots;

namespace Velkaro.Game.Tests.Rewards;

public sealed class AdVideoTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();
    private readonly VideoAdController _ads;

    public AdVideoTests()
    {
        GameBoot.Boot();
        MakerServices.Address = null;
        _ads = VideoAdController.Ensure();
        _ads.refreshAtStart = false;
        _ads.videoFolder = _folder.Path;
        // A wait of one second keeps the skip test short.
        _ads.skipAfterSeconds = 1;
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private string StoredVideo => _ads.VideoPath(VideoAdController.Placement);

    /// <summary>A small video of the test's own, drawn by ffmpeg.</summary>
    private void MakeVideo(double seconds)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"color=c=0x3366cc:s=64x36:r=24:d={seconds}",
                     "-vf", "drawbox=x='t*20':y=8:w=12:h=12:color=white:t=fill", "-c:v", "libx264", "-pix_fmt", "yuv420p", StoredVideo })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        // A failed ffmpeg run stops the test here rather than showing up later as a playback
        // failure.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Runs frames no faster than real time: ffmpeg decodes in real time, and a game clock running ahead of it
    /// would reach the player's start timeout before a loaded machine had shown the first picture.
    /// </summary>
    private bool Pump(Func<bool> until, double seconds = 30)
    {
        var started = DateTime.UtcNow;
        var end = started.AddSeconds(seconds);
        var frames = 0;
        while (DateTime.UtcNow < end && !until())
        {
            _host.RunFrame();
            // After 60 frames one second should have passed; if only 0.7 s have, the loop sleeps
            // 0.3 s. When it is behind, it still yields for 1 ms.
            var ahead = TimeSpan.FromSeconds(++frames / 60.0) - (DateTime.UtcNow - started);
            Thread.Sleep(ahead > TimeSpan.Zero ? ahead : TimeSpan.FromMilliseconds(1));
        }
        // Asked once more, so a condition met just as time runs out still counts.
        return until();
    }

    [FfmpegFact]
    public void AWatchedVideoShowsItsFramesAndRunsTheRewardOnce()
    {
        MakeVideo(1.5);
        var rewards = 0;
        _ads.ShowRewardedAd(() => rewards++);
        var shown = Assert.IsType<AdVideoPlayer>(_ads.Showing);
        var screen = shown.player!.target!;
        Assert.True(Pump(() => screen.Texture is not null));
        Assert.Equal((64, 36), (screen.Texture!.Width, screen.Texture.Height));
        Assert.True(Pump(() => _ads.LastResult is not null));
        Assert.Equal(ShowResult.Finished, _ads.LastResult);
        Assert.Equal(1, rewards);
        // The callback is cleared after use, so a later ad cannot pay this reward again.
        Assert.Null(_ads.OnFinishedReward);
        // The player object is gone only after one more frame.
        _host.RunFrame();
        Assert.Empty(GameObject.FindObjectsOfType<AdVideoPlayer>());
    }

    [FfmpegFact]
    public void SkippingWorksOnlyAfterTheWaitAndEarnsNothing()
    {
        MakeVideo(6);
        var rewards = 0;
        _ads.ShowRewardedAd(() => rewards++);
        var shown = _ads.Showing!;
        _host.RunFrame();
        shown.OnClickSkip();
        Assert.Null(_ads.LastResult);
        Assert.False(shown.skipButton!.Interactable);
        // Just past the one-second wait and well short of the video's six seconds, so the ad is
        // still open to be skipped.
        _host.RunGameSeconds(1.1);
        Assert.True(shown.skipButton.Interactable);
        Assert.Equal(AdVideoPlayer.SkipText, shown.skipLabel!.Value);
        shown.OnClickSkip();
        Assert.Equal(ShowResult.Skipped, _ads.LastResult);
        Assert.Equal(0, rewards);
    }

    [FfmpegFact]
    public void AFileThatIsNotAVideoFailsWithoutAReward()
    {
        // The file exists, so the ad is attempted and the failure comes from decoding it.
        File.WriteAllText(StoredVideo, "<html>not a video</html>");
        var rewards = 0;
        _ads.ShowRewardedAd(() => rewards++);
        Assert.True(Pump(() => _ads.LastResult is not null));
        Assert.Equal(ShowResult.Failed, _ads.LastResult);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void WithNoVideoStoredNothingIsShown()
    {
        _ads.ShowRewardedAd(() => { });
        Assert.Null(_ads.Showing);
        // A request is counted even when there is nothing to show.
        Assert.Equal(1, _ads.requests);
    }

    [FfmpegFact]
    public void EveryThirdFailureShowsTheVideo()
    {
        MakeVideo(6);
        AdManager.gameoverCounter = 0;
        AdManager.CountFailure();
        AdManager.CountFailure();
        Assert.Null(_ads.Showing);
        AdManager.CountFailure();
        Assert.NotNull(_ads.Showing);
        // This ad comes from failing, not from the player asking, so no reward is attached to it.
        Assert.Null(_ads.OnFinishedReward);
    }
}
