/*
 * Tests what happens when a race ends: the clock, the finish panel, stars, coins, progress and the
 * tournament's end screen. RaceStripFixture loads a short strip, and the full rides hold the Right
 * key until the goal's starsEarned is no longer negative, which marks the finish. Other tests skip
 * the ride and start the Stars routine or ShowGameOver directly. Stars pay out one step apart in
 * game time, so the tests let a few seconds pass before they read final balances.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Tests.Racing;

public sealed class FinishTests
{
    [Fact]
    public void AFinishStopsTheClockShowsThePanelStoresStarsAndMovesTheProgressOn()
    {
        using var f = new RaceStripFixture(goalX: 10f);
        f.Host.Input.KeysDown.Add(KeyCode.Right);
        f.Load(RaceStripFixture.Strip);
        // Read after the load, so the difference below holds only what the finish itself paid.
        var coinsBefore = GlobalValue.Coins;

        // The 3000 is a limit in frames: a bike that never arrives fails the assertion instead of
        // hanging the test.
        Assert.True(f.Host.RunUntil(() => f.Goal.starsEarned >= 0, 3000));
        var screen = GameObject.FindObjectOfType<RaceClock>()!;
        Assert.True(f.Goal.GameOverUI!.ActiveSelf);
        Assert.Equal("btnNext", EventSystem.SelectedObject?.Name); // Enter goes on to the next level
        Assert.Equal(f.Goal.current_time, screen.stoppedAt);
        Assert.Equal("Time: " + RaceRules.Score(f.Goal.current_time) + " s", f.Goal.txtCurrentScore!.Value);
        // The first finish beats the 30-second reference and becomes the best time.
        Assert.Equal(3, f.Goal.starsEarned);
        Assert.Equal(3, PlayerPrefs.GetInt(GlobalValue.StarsKey(1, 1), 0));
        // Finishing level 1 moves the progress on to level 2.
        Assert.Equal(2, GlobalValue.levelReached);

        // Three stars are paid in steps, so the balance is complete only after this wait.
        f.Host.RunGameSeconds(3);
        Assert.Equal(coinsBefore + 3 * GlobalValue.CoinBonus, GlobalValue.Coins);
        Assert.Equal(GlobalValue.Coins, PlayerPrefs.GetInt(GlobalValue.KeyCoins, 0));
        Assert.False(f.FailPanel.ActiveSelf);
        Assert.False(f.TieOpen);
    }

    [Fact]
    public void OnSlowFramesTheClockNeverRunsAheadOfTheTimeTheFinishMeasures()
    {
        // Frames so long that physics drops steps: the frame clock runs on, the race does not.
        using var f = new RaceStripFixture(goalX: 10f, secondsPerFrame: 0.2);
        f.Host.Input.KeysDown.Add(KeyCode.Right);
        f.Load(RaceStripFixture.Strip);
        var clock = GameObject.FindObjectOfType<RaceClock>()!;
        var shown = 0f;
        // The condition is evaluated as the frames go by, so it doubles as a sampler: it keeps the
        // highest time the label has shown. The label holds a number, a space and more text, and
        // only the part before the space is parsed.
        Assert.True(f.Host.RunUntil(() =>
        {
            shown = Math.Max(shown, float.Parse(clock.label!.Value.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
            return f.Goal.starsEarned >= 0;
        }, 3000));
        // Without this, a label stuck at zero would pass the comparison below.
        Assert.True(shown > 0);
        // The allowance is half a hundredth, the most that rounding to two decimals can add:
        // 12.336 shown as 12.34 is 0.004 ahead.
        Assert.True(shown <= f.Goal.current_time + 0.005f, $"showed {shown}, finished in {f.Goal.current_time}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EachStarPaysTheCoinBonusAndIsSaved(int stars)
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.Strip);
        // Cleared so that the stars read at the end can only come from this routine.
        PlayerPrefs.SetInt(GlobalValue.StarsKey(1, 1), 0);
        var before = GlobalValue.Coins;

        f.Goal.StartRoutine(f.Goal.Stars(stars, RaceRules.StarStep));
        f.Host.RunGameSeconds(3);

        Assert.Equal(before + stars * GlobalValue.CoinBonus, GlobalValue.Coins);
        // With no star nothing is paid, so a saved balance is expected only from one star up.
        if (stars > 0) Assert.Equal(GlobalValue.Coins, PlayerPrefs.GetInt(GlobalValue.KeyCoins, 0));
        Assert.Equal(stars, new[] { f.Goal.star1, f.Goal.star2, f.Goal.star3 }.Count(s => s!.GameObject.ActiveSelf));
        Assert.Equal(stars, PlayerPrefs.GetInt(GlobalValue.StarsKey(1, 1), 0));
    }

    [Fact]
    public void AWorldsTenthLevelTellsOnceThatTheNextWorldIsOpen()
    {
        using var f = new RaceStripFixture(level: 10);
        f.Load(RaceStripFixture.Strip);
        // The routine runs twice for the same level. A second message would load another message
        // box scene, and the count over the loaded scenes would be 2.
        f.Goal.StartRoutine(f.Goal.Stars(1, RaceRules.StarStep));
        f.Host.RunGameSeconds(2);
        f.Goal.StartRoutine(f.Goal.Stars(1, RaceRules.StarStep));
        f.Host.RunGameSeconds(2);

        var boxes = Enumerable.Range(0, SceneManager.SceneCount).Count(i => SceneManager.GetSceneAt(i).Name == MessageManager.SceneNameMessageBox);
        Assert.Equal(1, boxes);
        Assert.Equal((int)MessageMode.UnlockedNewWorld, MessageManager.MessageType);
        // The fixture races in world 1, so its tenth level opens world 2.
        Assert.Equal(2, MessageManager.UnlockedWorld);
    }

    [Fact]
    public void ATournamentFinishHandsTheWholeSecondsToTheSharedEndScreen()
    {
        using var f = new RaceStripFixture(GameMode.SkillzMode);
        f.Load(RaceStripFixture.Strip);
        var goal = f.Goal;
        // The cast drops the fraction rather than rounding, so 41.9 becomes 41 and the screen
        // reads "41s", not "42s".
        goal.ShowGameOver((int)41.9f);
        f.Host.RunFrame();
        Assert.Equal(GameOverManager1.SceneName, SceneManager.ActiveScene?.Name);
        Assert.Equal("41s", GameOverManager1.instance!.txtScore!.Value);
    }

    [Fact]
    public void TheStartHintNamesThePlayersOwnKeys()
    {
        using var f = new RaceStripFixture();
        // Bound before the load, so the hint is written with W already in place. The brake is not
        // rebound and keeps its arrow.
        ControlBindings.BindKey(RaceAction.Gas, KeyCode.W);
        f.Load(RaceStripFixture.Strip);
        var hint = GameObject.Find("Canvas/txtStartPlate/txtStart")?.GetComponent<Text>()?.Value ?? "";
        Assert.StartsWith("Hold W ", hint);
        Assert.Contains("← brakes", hint);
    }
}

public sealed class FinishCoinsTests
{
    [Fact]
    public void ThePanelAndTheCounterShowTheCoinsOfThisRaceAndThePanelTheBalance()
    {
        using var f = new RaceStripFixture(goalX: 10f);
        // Set before the load, so the race starts from 500 and any rise above it was earned in
        // this race.
        GlobalValue.Coins = 500;
        f.Host.Input.KeysDown.Add(KeyCode.Right);
        f.Load(RaceStripFixture.Strip);
        var counter = GameObject.FindObjectOfType<CoinBonus>()!;
        // Moving a coin onto the bike gets it collected within a few frames, without depending on
        // where the layout put it.
        f.Layout!.Coins[0].Transform.Position = f.Player.Transform.Position;
        Assert.True(f.Host.RunUntil(() => GlobalValue.Coins > 500, 20));

        Assert.True(f.Host.RunUntil(() => f.Goal.starsEarned >= 0, 3000));
        // The first star pays at the finish, the others a step apart: the line follows.
        Assert.Equal(GameOver.CoinsText(RaceScene.CoinValue + GlobalValue.CoinBonus, 500 + RaceScene.CoinValue + GlobalValue.CoinBonus), f.Goal.txtCoinsPaid!.Value);
        f.Host.RunGameSeconds(3);

        // One coin picked up plus three star bonuses. The panel must show this sum as earned and
        // 500 more as the balance.
        var earned = RaceScene.CoinValue + 3 * GlobalValue.CoinBonus;
        Assert.Equal(500 + earned, GlobalValue.Coins);
        Assert.Equal("Coins this race: +" + earned + "  ·  Balance: " + (500 + earned), f.Goal.txtCoinsPaid!.Value);
        // One frame for each coin earned: a counter that climbs by only one a frame still reaches
        // the total.
        f.Host.RunFrames(earned);
        Assert.Equal("Coins +" + earned, counter.GetComponent<Text>()!.Value);
    }
}
