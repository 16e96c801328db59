/*
 * Rides whole races in a headless engine: the autopilot takes the player's bike, a ghost replays
 * recorded samples, and the tests read the verdict, the tally and the messages. A test that needs
 * a booted game creates a Race, readies the ghost with GhostRace.Prepare, calls Start and then
 * runs frames until a condition holds. Results come back through static state such as GlobalValue,
 * GameOverManager and MessageManager. The BestRuns tests cover keeping, replaying and setting
 * aside a player's own run.
 */
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Tests.Bots;

/// <summary>Races on real levels in worlds of their own, with the scripted rider on the player's bike.</summary>
public sealed class GhostRaceTests
{
    private const string Level = "Level1_4";

    /// <summary>A world with the saved progress read and the player's files in a folder of the test's own.</summary>
    private sealed class Race : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        private readonly TempFolder _dir = new();

        public Race()
        {
            GameBoot.Boot();
            BotDataManager.DocumentsFolder = _dir.Path;
            // The tally is static and may hold saved progress after Boot, so it is zeroed here;
            // the tests expect exact counts such as (1, 0).
            GlobalValue.Wins = GlobalValue.Loses = 0;
        }

        public string Folder => _dir.Path;

        /// <summary>
        /// Engages the autopilot before the scene loads, then runs one frame so that a caller can
        /// look for the ghost at once. When a ghost is wanted, GhostRace.Prepare must come before
        /// this call.
        /// </summary>
        public void Start(string scene, float pace = 1f)
        {
            Autopilot.Engage(pace);
            SceneManager.LoadScene(scene);
            Host.RunFrame();
        }

        public CarController? Ghost => GhostRaceState.FindGhost();

        /// <summary>Runs until the results popup is up and the ghost has its time (or the limit).</summary>
        public bool RunToVerdict() =>
            Host.RunUntil(() => GameOverManager.Instance is not null && GlobalValue.BotRecordedTime > 0, 4000);

        public void Dispose()
        {
            Host.Dispose();
            _dir.Dispose();
        }
    }

    [Fact]
    public void EveryLevelHasAGhostWithOneSamplePerStepEndingOnItsFinish()
    {
        using var host = new HeadlessHost();
        foreach (var scene in LevelBuilder.SceneNames())
        {
            var (w, l) = LevelFile.NumbersOf(scene);
            BotDataManager.Load(w, l, 1, 1);
            var rot = GlobalValue.RotatePerFrame!;
            Assert.Equal(rot.Length, GlobalValue.AccelPerFrame!.Length);
            // FindIndex returns the first marked sample, so this also rules out a marker before
            // the end. With 1000 samples the marker is at index 999, and the finish time must lie
            // between 998 and 1001 physics steps.
            Assert.Equal(rot.Length - 1, Array.FindIndex(rot, r => r.X == RunSampler.FinishMarker));
            // The finish time is the time of the marked step, give or take one step.
            Assert.InRange(GlobalValue.botFinishTime, (rot.Length - 2) * Time.PhysicsStep, (rot.Length + 1) * Time.PhysicsStep);
        }
    }

    [Fact]
    public void TheScriptedRiderAtFullPaceBeatsTheGhostWhichFinishesAtItsRecordedTime()
    {
        using var race = new Race();
        Assert.True(GhostRace.Prepare(Level));
        race.Start(Level);
        Assert.NotNull(race.Ghost);
        Assert.True(race.RunToVerdict(), GameBoot.DescribeState());
        // The wait ends as soon as the popup and the ghost's time both exist; a few more frames
        // pass before the title, tally and saved wins are read.
        race.Host.RunFrames(3);

        Assert.InRange(GlobalValue.BotRecordedTime, GlobalValue.botFinishTime - Time.PhysicsStep, GlobalValue.botFinishTime + Time.PhysicsStep);
        Assert.Equal("You Win", GameOverManager.Instance!.Title!.Value);
        Assert.Equal((1, 0), (GlobalValue.Wins, GlobalValue.Loses));
        // The default of -1 tells a missing key from a stored zero, so this shows that the win
        // reached the preferences and not just the static counter.
        Assert.Equal(1, PlayerPrefs.GetInt(GlobalValue.KeyWins, -1));
        var line = GameBoot.DescribeState();
        Assert.Contains("goal=true", line);
        Assert.Matches(@"ghost_time=\d+\.\d\d ghost_goal=true result=win", line);
    }

    [Fact]
    public void ASlowRiderLosesToTheGhostOnce()
    {
        using var race = new Race();
        GhostRace.Prepare(Level);
        race.Start(Level, pace: 0.7f);
        Assert.True(race.Host.RunUntil(() => GameOverManager.Instance is not null, 6000), GameBoot.DescribeState());
        // Thirty frames past the popup give a repeated verdict time to show: a second count would
        // make the tally (0, 2).
        race.Host.RunFrames(30);

        Assert.True(GameOverManager.ScorePlayer > GlobalValue.BotRecordedTime);
        Assert.Equal("You Lose", GameOverManager.Instance!.Title!.Value);
        Assert.Equal((0, 1), (GlobalValue.Wins, GlobalValue.Loses));
        Assert.Contains("result=loss", GameBoot.DescribeState());
    }

    /// <summary>
    /// Three ways to lack a ghost: XML whose only adata sample has one number where two are needed,
    /// a document with a DOCTYPE, and null, for which the assets hold no ghost at all.
    /// </summary>
    [Theory]
    [InlineData("<item><Bot adata=\"1.0\" rdata=\"0.0,0.0\" besttime=\"3\"/></item>")]
    [InlineData("<!DOCTYPE item [<!ENTITY e \"x\">]><item/>")]
    [InlineData(null)]
    public void ARaceWithoutAReadableGhostTellsThePlayerAndRidesAlone(string? ghost)
    {
        using var race = new Race();
        const string scene = "Level2_3";
        if (ghost is not null) Resources.Register(BotDataManager.ResourceName(2, 3), () => new TextAsset("bot_2_3", System.Text.Encoding.UTF8.GetBytes(ghost)));
        else
        {
            // A game whose assets hold the levels but no ghosts.
            var root = Path.Combine(race.Folder, "assets");
            Directory.CreateDirectory(Path.Combine(root, "levels"));
            foreach (var f in Directory.GetFiles(Path.Combine(Resources.ShippedRoot, "levels")))
                File.Copy(f, Path.Combine(root, "levels", Path.GetFileName(f)));
            Resources.Root = root;
        }
        // Prepare reports the failure by returning false, and the scene can still be started
        // afterwards.
        Assert.False(GhostRace.Prepare(scene));
        race.Start(scene);
        race.Host.RunFrames(5);

        Assert.Null(race.Ghost);
        Assert.Equal(GameMode.OfflineMode, GlobalValue.gGameMode);
        Assert.NotNull(CarController.FindPlayerBike());
        Assert.Equal("No ghost to race", MessageManager.Title);
    }

    [Fact]
    public void ABestRunIsKeptAndItsReplayFinishesAtTheSameTime()
    {
        using var race = new Race();
        GlobalValue.gGameMode = GameMode.OfflineMode;
        race.Start(Level);
        var goal = GameObject.FindObjectOfType<GameOver>()!;
        Assert.True(race.Host.RunUntil(() => BestRuns.Has(1, 4), 4000), GameBoot.DescribeState());
        // Read now, because the button's race below replaces the scene this goal belongs to.
        var recorded = goal.current_time;
        race.Host.RunFrames(2);
        var button = GameObject.Find("btnRaceBest");
        Assert.True(button?.ActiveSelf, "the finish panel offers the race against the best run");
        Assert.True(BestRuns.TryRead(1, 4, out var kept, out _));
        Assert.Equal(recorded, kept.BestTime);

        // The button's race: the kept run as the ghost, one sample per step, its finish at the recorded time.
        button!.GetComponent<Button>()!.OnClick.Invoke();
        race.Host.RunFrame();
        Assert.Equal(GameMode.BotMode, GlobalValue.gGameMode);
        Assert.NotNull(race.Ghost);
        Assert.True(race.RunToVerdict(), GameBoot.DescribeState());
        Assert.InRange(GlobalValue.BotRecordedTime, recorded - Time.PhysicsStep, recorded + Time.PhysicsStep);
        // Equal rotation text shows that the ghost rides the kept run and not the one shipped with
        // the level.
        Assert.Equal(kept.Rdata, GlobalValue.RotateInfo);
    }

    [Fact]
    public void ASlowerRunDoesNotReplaceTheKeptOne()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        BotDataManager.DocumentsFolder = dir.Path;
        // One position and one rotation are enough, as only the times decide: 20 is kept first, 21
        // is refused and 19.5 replaces it.
        System.Numerics.Vector3[] p = [new(1, 2, 0)], r = [new(-1000, 0, 0)];
        Assert.True(BestRuns.Offer(3, 1, p, r, 20f));
        Assert.False(BestRuns.Offer(3, 1, p, r, 21f));
        Assert.True(BestRuns.Offer(3, 1, p, r, 19.5f));
        Assert.True(BestRuns.TryRead(3, 1, out var kept, out _));
        Assert.Equal(19.5f, kept.BestTime);
    }

    /// <summary>
    /// The first text is well-formed XML whose second adata sample has a single number; the second
    /// is not XML at all. The outcome must be the same whichever stage of reading fails.
    /// </summary>
    [Theory]
    [InlineData("<item><Bot adata=\"1.0,2.0|3.0\" rdata=\"0.0,0.0|-1000.0,0.0\" besttime=\"20\"/></item>")]
    [InlineData("garbage")]
    [InlineData("")]
    public void ADamagedKeptRunIsSetAsideWithAMessage(string content)
    {
        using var race = new Race();
        File.WriteAllText(BestRuns.PathOf(1, 4), content);
        Assert.False(BestRuns.Race(1, 4));
        race.Host.RunFrames(2);

        Assert.False(BestRuns.Has(1, 4));
        // The damaged file is kept under another name rather than deleted, which frees the old
        // name and makes Has return false.
        Assert.Single(Directory.GetFiles(race.Folder, BestRuns.FileName(1, 4) + ".damaged-*"));
        Assert.Equal(BestRuns.Title, MessageManager.Title);
        Assert.Contains("set aside", MessageManager.Message);
        Assert.NotEqual(GameMode.BotMode, GlobalValue.gGameMode);
    }
}
