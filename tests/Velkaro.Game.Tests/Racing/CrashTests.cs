/*
 * Checks what ends or changes a run on the track: crashes, fail zones, boosters and coins, and how
 * the fail panel treats the clock, the focus and the failure count. On the UpsideDown strip the
 * bike crashes without input; on the plain Strip a test moves a trigger onto the bike instead of
 * riding to it. Tests then wait with RunUntil for the outcome, and several run on to show that it
 * happens once and lasts. The failure count is static, so tests that read it set it before the
 * crash.
 */
using System.Globalization;
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.Rewards;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Tests.Racing;

public sealed class CrashTests
{
    [Fact]
    public void OfflineACrashOpensTheFailPanelOnceAndHidesTheRider()
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.UpsideDown);
        AdManager.gameoverCounter = 0;

        Assert.True(f.Host.RunUntil(() => f.FailPanel.ActiveSelf, 200));
        // A bike that lies on its head keeps touching the ground; the extra second shows that this
        // is not counted as further crashes.
        f.Host.RunGameSeconds(1);
        Assert.False(f.RiderShown);
        Assert.False(f.TieOpen);
        Assert.True(f.Player.GetComponent<DeadTrigger>()!.openedFailedui);
        Assert.Equal(1, AdManager.gameoverCounter);
        Assert.Equal(FailMessage.Crash + "\nPress R or Retry to ride again.", FailText(f));
    }

    private static string FailText(RaceStripFixture f) => f.FailPanel.GetComponent<FailMessage>()!.label!.Value;

    [Fact]
    public void EveryThirdFailureCountsButNeverStartsAVideoByItself()
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.UpsideDown);
        // Two failures already counted make this crash the third.
        AdManager.gameoverCounter = 2;
        Assert.True(f.Host.RunUntil(() => f.FailPanel.ActiveSelf, 200));
        f.Host.RunGameSeconds(2);
        Assert.Equal(3, AdManager.gameoverCounter);
        Assert.Equal(0, VideoAdController.instance!.requests);
        Assert.Empty(GameObject.FindObjectsOfType<AdVideoPlayer>());
    }

    [Fact]
    public void AMessageOverTheFailPanelKeepsItsFocusAndEnterClosesItWithoutRetryingTheRace()
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.UpsideDown);
        AdManager.gameoverCounter = 0;
        Assert.True(f.Host.RunUntil(() => f.FailPanel.ActiveSelf, 200));
        // Kept for the comparison below: a retry loads the level again and would bring a new
        // GameManager.
        var race = f.Manager;

        MessageManager.OpenGeneralMessage("Gift", "A message over the race");
        f.Host.RunFrames(10);
        var box = SceneManager.GetSceneByName(MessageManager.SceneNameMessageBox);
        Assert.NotNull(box);
        // Enter goes to the focused button, so the focus has to be in the message's scene and not
        // on the panel's Retry.
        Assert.Equal(box, EventSystem.SelectedObject?.Scene);

        f.Host.Input.Tap(KeyCode.Enter);
        Assert.True(f.Host.RunUntil(() => SceneManager.GetSceneByName(MessageManager.SceneNameMessageBox) is null, 120));
        Assert.Same(race, GameManager.Instance);
        Assert.True(f.FailPanel.ActiveSelf);
    }

    [Fact]
    public void InAGhostRaceACrashOpensTheResultsWithoutHidingTheRider()
    {
        using var f = new RaceStripFixture(GameMode.BotMode);
        f.Load(RaceStripFixture.UpsideDown);

        Assert.True(f.Host.RunUntil(() => f.TieOpen, 200));
        f.Host.RunFrames(5);
        Assert.True(f.RiderShown);
        Assert.False(f.FailPanel.ActiveSelf);
        // A crash leaves the player's score at -1 instead of a time.
        Assert.Equal(-1f, GameOverManager.ScorePlayer);
    }

    [Fact]
    public void ABotsCrashNeverOpensAResult()
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.Strip);
        // Turned by 180°, so that the bike lands on its rider as the player's does in the crash
        // tests.
        var root = GameObject.Instantiate(Resources.Load<GameObject>(BikeTemplates.NameOf(1, 1))!, new Vector3(-5, 2.2f, 0), 180f);
        var bot = BikeRig.Controller(root)!;
        bot.playerType = PlayerTypeEnum.Bot;
        bot.FrameCount = -1;
        var sensor = bot.GetComponent<DeadTrigger>()!;
        // The sensor gets the real panel, so that a crash wrongly taken for the player's would
        // show up in the checks below.
        sensor.GameOverUI = f.FailPanel;

        f.Host.RunGameSeconds(2);
        Assert.False(f.FailPanel.ActiveSelf);
        Assert.False(f.TieOpen);
        Assert.False(sensor.openedFailedui);
    }

    [Fact]
    public void AFailZoneEndsTheRunAsACrashDoes()
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.Strip);
        AdManager.gameoverCounter = 0;
        f.Layout!.FailZones[0].Transform.Position = f.Player.Transform.Position;

        // Bound before the crash, because the text names the key in force when the panel opens.
        ControlBindings.BindKey(RaceAction.Retry, KeyCode.T);

        Assert.True(f.Host.RunUntil(() => f.FailPanel.ActiveSelf, 50));
        Assert.False(f.RiderShown);
        Assert.Equal(1, AdManager.gameoverCounter);
        // The panel tells the pit from a crash, and names the player's own retry key.
        Assert.Equal(FailMessage.Pit + "\nPress T or Retry to ride again.", FailText(f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheClockStopsAtTheCrashOnScreenAndInTheStateLine(bool pit)
    {
        using var f = new RaceStripFixture();
        f.Load(pit ? RaceStripFixture.Strip : RaceStripFixture.UpsideDown);
        // No key is pressed here and offline the clock waits for the first input, so it is started
        // by hand; otherwise it would stand at 0 anyway.
        f.Player.startRecordTime();
        if (pit) f.Layout!.FailZones[0].Transform.Position = f.Player.Transform.Position;

        Assert.True(f.Host.RunUntil(() => f.FailPanel.ActiveSelf, 200));
        var atCrash = StateTime();
        f.Host.RunGameSeconds(3);

        Assert.NotNull(f.Player.crashedAt);
        // Three more seconds of game time must not show in the state line; the label below is held
        // to the same number.
        Assert.Equal(atCrash, StateTime());
        Assert.InRange(atCrash, 0f, 2f);
        var shown = GameObject.FindObjectOfType<RaceClock>()!.label!.Value;
        Assert.Equal(atCrash.ToString("0.00", CultureInfo.InvariantCulture) + " s", shown);
    }

    private static float StateTime()
    {
        var state = GameBoot.DescribeState();
        // The leading space keeps a longer key that ends in "time" from matching; the 6 skips "
        // time=" itself. The value is read up to the next space, so another entry has to follow
        // it.
        var at = state.IndexOf(" time=", StringComparison.Ordinal) + 6;
        return float.Parse(state[at..state.IndexOf(' ', at)], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void ASecondBoosterDoesNotLengthenTheBoost()
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.Strip);
        f.Host.RunFrames(3);
        var first = RaceStripFixture.Trigger("Booster1", DeadTrigger.SpeedBoosterTag, f.Player.Transform.Position);
        Assert.True(f.Host.RunUntil(() => f.Player.SpeedBoosting, 20));
        // Taken once the boost is seen, which can be a frame after it began; the range at the end
        // allows for that.
        var t0 = Time.Now;
        Assert.False(first.ActiveSelf);

        f.Host.RunGameSeconds(1);
        var second = RaceStripFixture.Trigger("Booster2", DeadTrigger.SpeedBoosterTag, f.Player.Transform.Position);
        // The second booster must really be used up while the first boost still runs, or the test
        // would say nothing about overlap.
        Assert.True(f.Host.RunUntil(() => !second.ActiveSelf, 20));
        Assert.True(f.Player.SpeedBoosting);

        Assert.True(f.Host.RunUntil(() => !f.Player.SpeedBoosting, 200));
        // The boost ends about 2 s after the first pickup; one restarted by the second would last
        // about 3 s.
        Assert.InRange(Time.Now - t0, 1.95, 2.1);
    }

    [Fact]
    public void PickedUpCoinsCountAtOnceAndAreStored()
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.Strip);
        var before = GlobalValue.Coins;
        var coin = f.Layout!.Coins[0];
        // Moves the coin onto the bike, so the pickup needs no riding.
        coin.Transform.Position = f.Player.Transform.Position;

        Assert.True(f.Host.RunUntil(() => GlobalValue.Coins > before, 20));
        Assert.Equal(before + RaceScene.CoinValue, GlobalValue.Coins);
        Assert.Equal(GlobalValue.Coins, PlayerPrefs.GetInt(GlobalValue.KeyCoins, 0)); // the balance, not the race's own count
        f.Host.RunGameSeconds(2);
        Assert.True(coin.IsDestroyed);
        // Still one coin's worth: the coin adds nothing more between its pickup and its removal.
        Assert.Equal(before + RaceScene.CoinValue, GlobalValue.Coins);
    }

    [Fact]
    public void The_focus_cannot_wander_from_the_fail_panel_to_the_pause_button_beneath()
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.UpsideDown);
        Assert.True(f.Host.RunUntil(() => f.FailPanel.ActiveSelf, 200));
        var pause = GameObject.Find("btnPause")!;

        // As a held arrow key's repeats would move it.
        EventSystem.Current.Select(pause);
        // Gives the panel time to take the focus back.
        f.Host.RunFrames(2);

        Assert.NotSame(pause, EventSystem.SelectedObject);
        // Losing the focus altogether is not enough: it must be on something inside the panel, so
        // that the keys still work there.
        Assert.True(EventSystem.SelectedObject!.Transform.IsChildOf(f.FailPanel.Transform));
    }
}
