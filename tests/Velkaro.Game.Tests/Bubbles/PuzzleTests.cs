/*
 * Plays bubble puzzle levels headless to their end, and checks the level file, the star rating and
 * the saved progress behind them. Play sets up a fresh host for one level, lets the caller attach
 * a player component, and runs frames until the level's PuzzlePlay reports its end. The scripted
 * player shows that the budgets can be met, the random one that the late levels need aim. The
 * other tests call the parser, the rating and the progress store directly, without playing.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.Bubbles;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Bubbles;

public sealed class PuzzleTests
{
    /// <summary>A shooter that aims anywhere in the launcher's range, as a player who does not look would.</summary>
    private sealed class RandomAimer : Component
    {
        public Random random = new(1);
        /// <summary>
        /// Seconds until the next shot. It starts at zero, so the first frame on which the board
        /// can be played fires at once.
        /// </summary>
        private float _wait;

        protected override void Update()
        {
            var game = GameManager1.GetInstance();
            var board = GameBoard.GetInstance();
            // The countdown below runs only while a shot is possible, so paused or blocked frames
            // do not use up the wait.
            if (game is not { bGameActive: true, bPause: false } || board is not { bCanTouch: true, currentBubble: not null }) return;
            _wait -= Time.DeltaTime;
            if (_wait > 0) return;
            _wait = 0.35f;
            // NextDouble is at least 0 and below 1, so the angle runs from -78 up to just under
            // 78; a draw of 0.5 gives 0.
            board.AimAtAngle((float)(random.NextDouble() * 156 - 78));
            board.Shoot();
        }
    }

    /// <summary>Plays one level in a fresh game with a player made by <paramref name="player"/>; the level's end.</summary>
    private static PuzzlePlay Play(int level, Action<GameObject> player)
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        // The level is chosen before the scene loads, and one frame runs before the player is
        // added and PuzzlePlay is looked up.
        PuzzleChoice.Current.Level = level;
        SceneManager.LoadScene(PuzzleScene.SceneName);
        host.RunFrame();
        player(new GameObject("Player"));
        var play = GameObject.FindObjectOfType<PuzzlePlay>()!;
        // The limit is 60 * 60 * 20 = 72,000, so a level that gets stuck fails with its number
        // instead of hanging the run.
        Assert.True(host.RunUntil(() => play.ended, 60 * 60 * 20), $"puzzle {level} did not end");
        Assert.True(Application.IsHeadless && host.QuitRequested, "a headless run quits when the level ends");
        // The saved stars must match a rating worked out anew from the shots used; a failed level
        // must leave 0.
        Assert.Equal(play.cleared ? play.level!.Stars(true, play.shotsUsed) : 0, BubblePuzzleProgress.Current.Stars(level));
        return play;
    }

    [Fact]
    public void TheFileHasSixtyLevelsWithBudgetsAtMostAFifthOverPar()
    {
        using var host = new HeadlessHost();
        var levels = PuzzleFile.Load();
        Assert.Equal(PuzzleFile.Count, levels.Count);
        Assert.All(levels, l =>
        {
            // The upper bound is a fraction: par 10 allows 10 to 12 shots, while par 9 gives 10.8
            // and so allows 10 at most.
            Assert.InRange(l.Shots, l.Par, l.Par * 1.2);
            Assert.All(l.Rows, r => Assert.Equal(GameBoard.COLUMNS, r.Length));
        });
    }

    [Fact]
    public void TheScriptedPlayerClearsEveryLevelWithinItsBudget()
    {
        // Failed levels are gathered and asserted empty at the end, so one run lists each of them
        // with its shot count.
        var failed = new List<string>();
        for (var n = 1; n <= PuzzleFile.Count; n++)
        {
            var play = Play(n, go => go.AddComponent<BubbleAutopilot>());
            if (!play.cleared) failed.Add($"{n} ({play.shotsUsed} of {play.level!.Shots} shots)");
            else Assert.True(play.stars >= 1);
        }
        Assert.Empty(failed);
    }

    [Fact]
    public void APlayerAimingAtRandomFailsMostOfTheLastTwentyOneLevels()
    {
        var failures = 0;
        // Seeding with the level number makes each level's shots repeatable. The pattern asks for
        // at least one shot, so a level that ended without any is not counted as the aimer's
        // failure.
        for (var n = 40; n <= 60; n++)
            if (Play(n, go => go.AddComponent<RandomAimer>().random = new Random(n)) is { cleared: false, shotsUsed: > 0 }) failures++;
        Console.WriteLine($"random aimer: failed {failures} of the 21 levels 40-60");
        Assert.True(failures >= 16, $"a random aimer failed only {failures} of levels 40-60");
    }

    // Budget 12, par 10: within par 3 stars; one spare shot (half of two) beyond it 2; the last shot 1; a fail 0.
    [Theory]
    [InlineData(true, 7, 3)]
    [InlineData(true, 10, 3)]
    [InlineData(true, 11, 2)]
    [InlineData(true, 12, 1)]
    [InlineData(false, 12, 0)]
    [InlineData(false, 3, 0)]
    public void StarsCountShotsAgainstPar(bool cleared, int used, int stars) =>
        Assert.Equal(stars, new PuzzleLevel(1, 12, 10, ["000........"]).Stars(cleared, used));

    [Fact]
    public void ALevelKeepsItsBestRatingAndOpensTheNext()
    {
        using var host = new HeadlessHost();
        var progress = BubblePuzzleProgress.Current;
        Assert.True(progress.Open(1));
        Assert.False(progress.Open(2));
        Assert.True(progress.Offer(1, 2));
        // A lower rating is turned down and the 2 stars stay. The rating on level 1 opens level 2
        // only; level 3 stays shut.
        Assert.False(progress.Offer(1, 1));
        Assert.Equal(2, progress.Stars(1));
        Assert.True(progress.Open(2));
        Assert.False(progress.Open(3));
    }

    [Theory]
    [InlineData("shots 3\npar 3\nrow 000........\nend\n", "'shots' comes before any 'puzzle N' line")]
    [InlineData("puzzle 1\nshots 3\npar 3\nrow 000\nend\n", "a row is 11 cells")]
    [InlineData("puzzle 1\nshots 3\nrow 000........\nend\n", "needs 'shots' and 'par'")]
    [InlineData("puzzle 2\nshots 3\npar 3\nrow 000........\nend\n", "out of order")]
    [InlineData("puzzle 1\nshots x\n", "'shots' needs one whole number")]
    [InlineData("puzzle 1\nshots 3\npar 3\nrow 000........\n", "has no 'end' line")]
    public void AFaultyFileNamesTheLineAndTheFault(string text, string fault)
    {
        var e = Assert.Throws<PuzzleFormatException>(() => PuzzleFile.Parse("p.txt", text));
        Assert.Contains(fault, e.Message);
        Assert.StartsWith("p.txt:", e.Message);
    }
}
