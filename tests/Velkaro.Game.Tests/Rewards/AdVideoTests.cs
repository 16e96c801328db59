/*
 * Takes the rewarded-video controller through finished, skipped, failed and missing videos, and
 * through the offer made after repeated failures in the game. Each test gets its own headless
 * world and temporary video folder, and decides what can be played by writing, or not writing, the
 * file at StoredVideo. It then calls ShowRewardedAd or CountFailure, runs the host, and reads
 * LastResult and its own reward counter.
 */
using Velkaro.Game.Tests.Bots;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Game.Backend;
using Velkaro.Game.Rewards;

namespace Velkaro.Game.Tests.Rewards;

public sealed class AdVideoTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();
    private readonly VideoAdController _ads;

    public AdVideoTests()
    {
        GameBoot.Boot();
        // With no server address and the refresh at start turned off, the stored file is left to
        // each test to provide.
        MakerServices.Address = null;
        _ads = VideoAdController.Ensure();
        _ads.refreshAtStart = false;
        _ads.videoFolder = _folder.Path;
        _ads.skipAfterSeconds = 1;
    }

    public void Dispose()
    {
        // The host ends first, so the folder is deleted only after the world that plays from it is
        // gone.
        _host.Dispose();
        _folder.Dispose();
    }

    private string StoredVideo => _ads.VideoPath(VideoAdController.Placement);

    private void MakeVideo(double seconds) => TestVideo.Make(StoredVideo, seconds);

    private bool Pump(Func<bool> until) => TestVideo.Pump(_host, until);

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
        // The callback is dropped once it has run, which keeps one video from paying twice.
        Assert.Null(_ads.OnFinishedReward);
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
        // A click before the one-second wait is over is ignored: no result is set and the video
        // stays up.
        Assert.Null(_ads.LastResult);
        Assert.False(shown.skipButton!.Interactable);
        // Just over skipAfterSeconds in game time, and far short of the 6-second video, so the
        // result can only come from the skip.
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
        // The file exists, so the request gets past the check for a stored video and fails on the
        // content.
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
        // The request is counted even though there was nothing to show.
        Assert.Equal(1, _ads.requests);
    }

    [FfmpegFact]
    public void EveryThirdFailureOffersTheVideoWithoutPlayingIt()
    {
        MakeVideo(6);
        AdManager.gameoverCounter = 0;
        AdManager.CountFailure();
        AdManager.CountFailure();
        Assert.Null(VideoOffer.Current);
        AdManager.CountFailure();
        Assert.NotNull(VideoOffer.Current);
        Assert.Null(_ads.Showing);
        // An offer alone neither shows a video nor counts as a request.
        Assert.Equal(0, _ads.requests);
    }

    [FfmpegFact]
    public void A_video_whose_file_ends_early_has_not_played_to_its_end_and_earns_nothing()
    {
        TestVideo.MakeCutShort(StoredVideo, 6);
        var rewards = 0;
        _ads.ShowRewardedAd(() => rewards++);
        // Held before pumping, while the video is sure to be showing, so its frame count can be
        // read after the result.
        var player = _ads.Showing!.player!;
        Assert.True(Pump(() => _ads.LastResult is not null));
        Assert.Equal(ShowResult.Failed, _ads.LastResult);
        // The upper bound is 115.2, so 1 to 115 frames pass: playback did begin, but stopped well
        // before the full six seconds.
        Assert.InRange(player.FramesTaken, 1, 6 * 24 * 0.8);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Without_a_video_to_play_no_offer_is_made()
    {
        // Starting at 2 makes the next failure the third, the one that brings an offer when a
        // video is stored.
        AdManager.gameoverCounter = 2;
        AdManager.CountFailure();
        Assert.Null(VideoOffer.Current);
        Assert.Equal(0, VideoOffer.Offers);
    }
}
