/*
 * Listens to a world's RaceEvents while whole races run and checks that loads, finishes and
 * crashes are each told the right number of times with the right contents. A Heard collects the
 * events in lists, and it has to be made after the world exists and before the level loads, or the
 * load is missed. After the first event the tests keep the game running, so that a repeat would
 * show up as a second entry.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.Rewards;
using Velkaro.Game.State;
using Velkaro.Game.Tests.Bots;

namespace Velkaro.Game.Tests.Race;

/// <summary>
/// Racing tells the rooms above it what happened through the world's <see cref="RaceEvents"/>: a level built,
/// the one finish with its one time, each crash once; and the rooms that listen hear each of them once.
/// </summary>
public sealed class RaceEventsTests
{
    private sealed class Heard
    {
        public readonly List<RaceResult> Finishes = [];
        public readonly List<RaceCrash> Crashes = [];
        public readonly List<LevelLoad> Loads = [];

        /// <summary>
        /// Subscribes to the given events only; what another world raises does not reach these
        /// lists.
        /// </summary>
        public Heard(RaceEvents events)
        {
            events.RaceFinished += Finishes.Add;
            events.Crashed += Crashes.Add;
            events.LevelLoaded += Loads.Add;
        }
    }

    [Fact]
    public void A_level_raced_to_the_flag_tells_its_load_once_and_its_one_finish_time_once()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        GameBoot.Boot();
        // Files the race saves under the documents folder go to a temporary one instead.
        BotDataManager.DocumentsFolder = dir.Path;
        GlobalValue.gGameMode = GameMode.OfflineMode;
        var heard = new Heard(RaceEvents.Current);
        Autopilot.Engage();
        SceneManager.LoadScene("Level1_2");
        host.RunFrame();
        var goal = GameObject.FindObjectOfType<GameOver>()!;

        // starsEarned stays below zero until the finish has been scored, so this waits for the
        // result and not just for the bike to touch the flag.
        Assert.True(host.RunUntil(() => goal.starsEarned >= 0, 4000), GameBoot.DescribeState());
        host.RunFrames(120);

        var load = Assert.Single(heard.Loads);
        Assert.Equal(new LevelLoad("Level1_2", 1, 2, GameMode.OfflineMode), load);
        var finish = Assert.Single(heard.Finishes);
        // The event carries the very object that the finish line keeps, not an equal copy.
        Assert.Same(FinishLine.Current!.Result, finish);
        Assert.Equal((1, 2, RaceVerdict.Finished), (finish.World, finish.Level, finish.Verdict));
        Assert.Equal(goal.current_time, finish.Time);
        // The goal's clock, the event and the stored best time must agree exactly. The best time
        // defaults to 0 here, so one that was never saved would fail.
        Assert.Equal(PlayerPrefs.GetFloat(GlobalValue.BestTimeKey(1, 2), 0f), finish.Time);
        Assert.Empty(heard.Crashes);
    }

    /// <summary>
    /// The last number depends on the mode alone: a crash offline adds one to the advert counter,
    /// by ground or by pit, and a crash against a bot adds none.
    /// </summary>
    [Theory]
    [InlineData(GameMode.OfflineMode, false, 1)]
    [InlineData(GameMode.OfflineMode, true, 1)]
    [InlineData(GameMode.BotMode, false, 0)]
    [InlineData(GameMode.BotMode, true, 0)]
    public void A_crash_is_told_once_and_the_adverts_count_only_a_race_alone(GameMode mode, bool pit, int failuresCounted)
    {
        using var f = new RaceStripFixture(mode);
        // Booting after the scenes were registered subscribes the rooms again: they must still hear each crash once.
        GameBoot.Register();
        var heard = new Heard(RaceEvents.Current);
        f.Load(pit ? RaceStripFixture.Strip : RaceStripFixture.UpsideDown);
        AdManager.gameoverCounter = 0;
        // The pit case puts the player straight into the first fail zone, which exists only once
        // the strip is loaded; the other case starts on a strip that brings the rider down on the
        // head.
        if (pit) f.Layout!.FailZones[0].Transform.Position = f.Player.Transform.Position;

        Assert.True(f.Host.RunUntil(() => heard.Crashes.Count > 0, 200), GameBoot.DescribeState());
        // The head stays on the ground and the bike in the pit: still one crash.
        f.Host.RunGameSeconds(3);

        var crash = Assert.Single(heard.Crashes);
        Assert.Equal(new RaceCrash(1, 1, mode, pit ? CrashCause.Pit : CrashCause.Ground), crash);
        Assert.Equal(failuresCounted, AdManager.gameoverCounter);
        Assert.Empty(heard.Finishes);
    }

    [Fact]
    public void A_bots_crash_is_not_the_players()
    {
        using var f = new RaceStripFixture();
        var heard = new Heard(RaceEvents.Current);
        f.Load(RaceStripFixture.Strip);
        // Turned by 180 degrees, the bike drops onto its rider's head, which for a player would be
        // a crash.
        var root = GameObject.Instantiate(Velkaro.Engine.Facade.Resources.Load<GameObject>(BikeTemplates.NameOf(1, 1))!,
            new System.Numerics.Vector3(-5, 2.2f, 0), 180f);
        var bot = BikeRig.Controller(root)!;
        // The template is spawned as it is for a player, so the type has to be changed before any
        // frame runs, or the fall would count as the player's.
        bot.playerType = PlayerTypeEnum.Bot;
        bot.FrameCount = -1;
        bot.GetComponent<DeadTrigger>()!.GameOverUI = f.FailPanel;

        f.Host.RunGameSeconds(2);
        Assert.Empty(heard.Crashes);
    }

    [Fact]
    public void A_world_hears_only_its_own_races()
    {
        using var first = new RaceStripFixture();
        // Current follows the newest world, so the first listener is attached before the second
        // fixture is made.
        var heardFirst = new Heard(RaceEvents.Current);
        first.Load(RaceStripFixture.UpsideDown);
        Assert.True(first.Host.RunUntil(() => heardFirst.Crashes.Count > 0, 200));

        using var second = new RaceStripFixture();
        var heardSecond = new Heard(RaceEvents.Current);
        Assert.NotSame(RaceEvents.Of(first.Host.World), RaceEvents.Current);
        second.Load(RaceStripFixture.UpsideDown);
        Assert.True(second.Host.RunUntil(() => heardSecond.Crashes.Count > 0, 200));

        // The first world is still alive while the second one crashes, so a count of one here
        // shows that nothing leaked across.
        Assert.Single(heardFirst.Crashes);
        Assert.Single(heardSecond.Crashes);
        Assert.Single(heardFirst.Loads);
    }
}
