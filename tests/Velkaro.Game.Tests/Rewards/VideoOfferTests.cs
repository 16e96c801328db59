/*
 * Follows the video offer from a crash in a real race to its outcome: declined, watched to the end
 * or skipped. Each test that plays or could play a video first writes one with ffmpeg to the path
 * where the ad controller looks, then calls CrashIntoTheOffer and answers the offer. Coins are
 * noted beforehand, so that the payment, or its absence, shows as a difference. While a video
 * plays, frames go through Pump, which keeps to real time; elsewhere game time may run ahead.
 */
using Velkaro.Game.Tests.Bots;
using Velkaro.Game.Tests.Racing;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Racing;
using Velkaro.Game.Rewards;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Rewards;

/// <summary>The video offered after a crash, through the race's real crash and the real ffmpeg player.</summary>
public sealed class VideoOfferTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RaceStripFixture _race = new();
    private readonly VideoAdController _ads;
    private const double FrameSeconds = 0.02;

    public VideoOfferTests()
    {
        // With no server address and no refresh at the start, the only video available is the one
        // a test puts in its own folder.
        MakerServices.Address = null;
        _ads = VideoAdController.Ensure();
        _ads.refreshAtStart = false;
        _ads.videoFolder = _folder.Path;
        // Short, so that the skip test soon sees CanSkip become true.
        _ads.skipAfterSeconds = 1;
    }

    public void Dispose()
    {
        // The race world goes first, as its ad controller uses the video folder.
        _race.Dispose();
        _folder.Dispose();
    }

    private HeadlessHost Host => _race.Host;

    private string StoredVideo => _ads.VideoPath(VideoAdController.Placement);

    private bool Pump(Func<bool> until) => TestVideo.Pump(Host, until, FrameSeconds);

    /// <summary>Crashes with the failure counter one short of an offer; returns the offer on screen.</summary>
    private VideoOffer CrashIntoTheOffer()
    {
        // One short of the threshold, so the single crash that follows brings the offer.
        AdManager.gameoverCounter = AdManager.Ensure().gameoverToShowAd - 1;
        _race.Load(RaceStripFixture.UpsideDown);
        Assert.True(Host.RunUntil(() => _race.FailPanel.ActiveSelf, 200));
        Host.RunFrames(2);
        return Assert.IsType<VideoOffer>(VideoOffer.Current);
    }

    private void Press(KeyCode key)
    {
        // The key is down for one frame only, then released; the further frames let whatever it
        // closed go away and the focus settle.
        Host.Input.KeysDown.Add(key);
        Host.RunFrame();
        Host.Input.KeysDown.Clear();
        Host.RunFrames(3);
    }

    [FfmpegFact]
    public void A_crash_on_the_nth_failure_offers_the_video_with_no_thanks_focused_and_nothing_plays_by_itself()
    {
        TestVideo.Make(StoredVideo, 2);
        var offer = CrashIntoTheOffer();

        Assert.Equal("Watch a short video for +50 coins", offer.label!.Value);
        // The focus starts on the refusal, so an Enter pressed by reflex after a crash does not
        // start a video.
        Assert.Same(offer.declineButton!.GameObject, EventSystem.SelectedObject);
        Assert.True(_race.FailPanel.ActiveSelf);
        // Long past the length of the video, it has still not been asked for.
        Host.RunGameSeconds(20);
        Assert.Null(_ads.Showing);
        Assert.Equal(0, _ads.requests);
        Assert.Empty(GameObject.FindObjectsOfType<AdVideoPlayer>());
        Assert.Same(offer, VideoOffer.Current);
        Assert.Same(offer.declineButton.GameObject, EventSystem.SelectedObject);
    }

    [FfmpegFact]
    public void Enter_on_no_thanks_closes_the_offer_plays_nothing_and_leaves_the_fail_panel_answering()
    {
        TestVideo.Make(StoredVideo, 2);
        var coins = GlobalValue.Coins;
        CrashIntoTheOffer();
        // Kept for comparison: a retry would put another GameManager in its place.
        var race = GameManager.Instance;

        Press(KeyCode.Enter);

        Assert.Null(VideoOffer.Current);
        Assert.Empty(GameObject.FindObjectsOfType<VideoOffer>());
        Host.RunGameSeconds(5);
        Assert.Null(_ads.Showing);
        Assert.Equal(0, _ads.requests);
        Assert.Equal(coins, GlobalValue.Coins);
        // The same Enter did not also retry the race; the fail panel has the focus back.
        Assert.Same(race, GameManager.Instance);
        Assert.True(_race.FailPanel.ActiveSelf);
        Assert.True(EventSystem.SelectedObject!.Transform.IsChildOf(_race.FailPanel.Transform));
    }

    [FfmpegFact]
    public void A_video_watched_to_its_end_pays_the_coin_bonus_once_and_the_panel_says_so()
    {
        TestVideo.Make(StoredVideo, 1.5);
        var coins = GlobalValue.Coins;
        var offer = CrashIntoTheOffer();

        offer.OnClickWatch();
        Assert.NotNull(_ads.Showing);
        // The card is hidden while the video plays and comes back with the payment text.
        Assert.False(offer.card!.ActiveSelf);
        Assert.Equal(coins, GlobalValue.Coins);
        Assert.True(Pump(() => offer.Outcome is not null));

        Assert.Equal(ShowResult.Finished, offer.Outcome);
        Assert.Equal(coins + 50, GlobalValue.Coins);
        // The bonus must also be saved, not only counted in memory.
        Assert.Equal(coins + 50, PlayerPrefs.GetInt(GlobalValue.KeyCoins, 0));
        Assert.True(offer.card.ActiveSelf);
        Assert.Equal(VideoOffer.PaidText(coins + 50), offer.label!.Value);
        Assert.Equal($"+50 coins! You have {coins + 50} coins.", offer.label.Value);
        Assert.Same(offer.declineButton!.GameObject, EventSystem.SelectedObject);

        // Enter closes it; nothing is paid twice and the race beneath is the same one.
        var race = GameManager.Instance;
        Press(KeyCode.Enter);
        // Longer than the 1.5 second video, so a second payment arriving late would show in the
        // coins.
        Host.RunGameSeconds(3);
        Assert.Null(VideoOffer.Current);
        Assert.Equal(coins + 50, GlobalValue.Coins);
        Assert.Same(race, GameManager.Instance);
        Assert.True(_race.FailPanel.ActiveSelf);
    }

    [FfmpegFact]
    public void A_video_stopped_early_pays_nothing()
    {
        // Well beyond the one second after which skipping is allowed, so the skip comes before the
        // end.
        TestVideo.Make(StoredVideo, 6);
        var coins = GlobalValue.Coins;
        var offer = CrashIntoTheOffer();

        offer.OnClickWatch();
        var shown = _ads.Showing!;
        Assert.True(Pump(() => shown.CanSkip));
        shown.OnClickSkip();
        // Runs past the six seconds the video would have lasted, so a late finish would be
        // noticed.
        Host.RunGameSeconds(8);

        Assert.Equal(ShowResult.Skipped, offer.Outcome);
        Assert.Equal(coins, GlobalValue.Coins);
        // After a skip the offer goes by itself; only a paid one stays to show its text.
        Assert.Null(VideoOffer.Current);
    }
}
