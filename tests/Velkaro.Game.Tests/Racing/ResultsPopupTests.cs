/*
 * Opens the results popup and the pause menu over a short developer strip in a headless host, and
 * checks verdicts, saved win and loss counts, rider markers and the moves to a next level. Nearly
 * all state lives in statics of GlobalValue and GameOverManager, so every test builds its own
 * RaceStripFixture first and only then sets the values it needs. The popup tests go through Open,
 * which races to "Go" and then reports two times; the key tests go through Press. Times below zero
 * are codes, not times: -1 reads "Fail" and -2 reads "Left".
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

public sealed class ResultsPopupTests
{
    /// <summary>
    /// Gives the popup of a race that has passed its countdown. The popup is not there when
    /// OpenGameOver returns, so this polls up to 10 frames for its instance, then runs one more
    /// frame before a test reads its labels. The rival's name is set before the opening.
    /// </summary>
    private static GameOverManager Open(RaceStripFixture f, float player, float oppo)
    {
        f.Load(RaceStripFixture.Strip);
        GlobalValue.oppoName = "Rival";
        GameOverManager.OpenGameOver(player, oppo);
        Assert.True(f.Host.RunUntil(() => GameOverManager.Instance is not null, 10));
        f.Host.RunFrame();
        return GameOverManager.Instance!;
    }

    /// <summary>
    /// Finds a button by climbing two parents from the rival's name label and searching by name
    /// there. Moving that label to another depth in the popup breaks every lookup made through
    /// here.
    /// </summary>
    private static Button Btn(GameOverManager m, string name) =>
        m.OppoName!.Transform.Parent!.Parent!.Find(name)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// The lower time wins, but only between real times: 41 against -1 is a win although -1 is the
    /// smaller number, and two fails tie like two equal times. The last column is whether
    /// play-again and next can be pressed, which is refused only in the row where the rival left.
    /// </summary>
    [Theory]
    [InlineData(41f, 45f, "You Win!", 1, 0, "41.00 s", "45.00 s", true)]
    [InlineData(45f, 41f, "You Lose", 0, 1, "45.00 s", "41.00 s", true)]
    [InlineData(41f, -1f, "You Win!", 1, 0, "41.00 s", "Fail", true)]
    [InlineData(-1f, 41f, "You Lose", 0, 1, "Fail", "41.00 s", true)]
    [InlineData(-1f, -1f, "Tie", 0, 0, "Fail", "Fail", true)]
    [InlineData(40f, 40f, "Tie", 0, 0, "40.00 s", "40.00 s", true)]
    [InlineData(41f, -2f, "You Win!", 1, 0, "41.00 s", "Left", false)]
    public void TheVerdictIsShownCountedAndSaved(float player, float oppo, string title, int wins, int loses, string ps, string os, bool replay)
    {
        using var f = new RaceStripFixture(GameMode.OnlineMode);
        // Zeroed after the fixture is built, since its constructor reads the stored progress, and
        // before Open, since opening the popup is what counts the result.
        GlobalValue.Wins = GlobalValue.Loses = 0;
        var m = Open(f, player, oppo);

        Assert.Equal(title, m.Title!.Value);
        Assert.Equal((wins, loses), (GlobalValue.Wins, GlobalValue.Loses));
        // The fallback of -1 makes a key that was never written fail, even in the rows that expect
        // 0 wins.
        Assert.Equal(wins, PlayerPrefs.GetInt(GlobalValue.KeyWins, -1));
        Assert.Equal(ps, m.txtPlayerScore!.Value);
        Assert.Equal(os, m.txtScoreOppo!.Value);
        Assert.Equal(replay, Btn(m, "BtnPlay").Interactable);
        Assert.Equal(replay, Btn(m, "BtnNext").Interactable);
    }

    [Fact]
    public void TheSecondOpeningInARaceChangesNothing()
    {
        using var f = new RaceStripFixture(GameMode.OnlineMode);
        Open(f, 41f, -1f);
        // These scores would turn the win into a loss if they were taken. The three frames give a
        // second popup scene time to appear before the scenes are counted.
        GameOverManager.OpenGameOver(-1f, 30f);
        f.Host.RunFrames(3);
        Assert.Equal(1, Enumerable.Range(0, SceneManager.SceneCount).Count(i => SceneManager.GetSceneAt(i).Name == GameOverManager.SceneName));
        Assert.Equal((41f, -1f), (GameOverManager.ScorePlayer, GameOverManager.ScoreOppo));
    }

    [Fact]
    public void ALateResultCorrectsTheCountInsteadOfAddingOne()
    {
        using var f = new RaceStripFixture(GameMode.OnlineMode);
        GlobalValue.Wins = GlobalValue.Loses = 0;
        var m = Open(f, 41f, -1f);
        Assert.Equal((1, 0), (GlobalValue.Wins, GlobalValue.Loses));

        // The rival's -1 becomes 39, which beats 41, so the win already counted is taken back and
        // a loss put in its place: (1, 0) becomes (0, 1), not (1, 1).
        m.UpdateScore("Rival", 39f);
        Assert.Equal("You Lose", m.Title!.Value);
        Assert.Equal("39.00 s", m.txtScoreOppo!.Value);
        Assert.Equal((0, 1), (GlobalValue.Wins, GlobalValue.Loses));
        // The same result sent again must leave the counts alone, so an update can be repeated
        // without harm.
        m.UpdateScore("Rival", 39f);
        Assert.Equal((0, 1), (GlobalValue.Wins, GlobalValue.Loses));
        Assert.Equal(1, PlayerPrefs.GetInt(GlobalValue.KeyLoses, 0));
    }

    [Fact]
    public void AFailedRidersMarkerShowsTheDangerSignAndStops()
    {
        using var f = new RaceStripFixture(GameMode.OnlineMode);
        Open(f, -1f, 30f);
        // The marker is picked by its order, the third child of the tagged object, so reordering
        // those children points this test at something else.
        var marker = GameObject.FindWithTag(GameOverManager.MapresultTag)!.Transform.GetChild(2).GameObject;
        Assert.Equal(BikePosCS.FailedSpriteName, marker.GetComponent<Image>()!.Sprite!.Name);
        var pos = marker.GetComponent<BikePosCS>()!;
        var x = marker.Transform.LocalPosition.X;
        // A failed rider's marker ignores new positions, so x must stay exactly where it was.
        pos.SetBikePosition(0.8f);
        Assert.Equal(x, marker.Transform.LocalPosition.X);
    }

    [Fact]
    public void NextFromTheLastLevelOfTheLastWorldGoesToTheFirst()
    {
        using var f = new RaceStripFixture(GameMode.BotMode);
        var m = Open(f, 41f, 45f);
        // Set once the race is loaded, right before the click that reads them. World 5, level 10
        // wraps to 1, 1 here, unlike the pause menu's next.
        GlobalValue.worldPlaying = 5;
        GlobalValue.levelPlaying = 10;
        m.OnClickNext();
        Assert.Equal((1, 1), (GlobalValue.worldPlaying, GlobalValue.levelPlaying));
        // The flag drops within the click itself, before any frame runs, while the scene change
        // needs the frames below.
        Assert.False(GameOverManager.bOpenedGameOver);
        f.Host.RunFrames(2);
        Assert.Equal("Level1_1", SceneManager.ActiveScene?.Name);
        Assert.False(f.TieOpen);
    }

    [Fact]
    public void ThePausesNextLevelFromTheLastLevelStaysInTheLastWorldOffline()
    {
        // Starts in bot mode so that the switch to offline mode checked below is a real change.
        using var f = new RaceStripFixture(GameMode.BotMode);
        f.Load(RaceStripFixture.Strip);
        GlobalValue.worldPlaying = 5;
        GlobalValue.levelPlaying = 10;
        GameObject.FindObjectOfType<Pause>()!.NextLevel();
        // From 5, 10 the pause menu goes to the first level of the same world, where the popup
        // would go to world 1.
        Assert.Equal((5, 1), (GlobalValue.worldPlaying, GlobalValue.levelPlaying));
        Assert.Equal(GameMode.OfflineMode, GlobalValue.gGameMode);
        Assert.True(f.Host.RunUntil(() => SceneManager.ActiveScene?.Name == "Level5_1", 20));
    }

    [Fact]
    public void EscapePausesAndResumes()
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.Strip);
        var pause = GameObject.FindObjectOfType<Pause>()!;
        // Frames still run and read keys at time scale 0, which is what lets the second Escape
        // resume. Resuming must restore the race's own scale, not plain 1.
        Press(f, KeyCode.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Press(f, KeyCode.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(GameManager.RaceTimeScale, Time.TimeScale);
    }

    [Fact]
    public void TheLookAheadKeyWorksBeforeTheStartOnlyAndAlwaysComesBack()
    {
        using var f = new RaceStripFixture();
        f.Load(RaceStripFixture.Strip);
        var pause = GameObject.FindObjectOfType<Pause>()!;
        // The countdown is over but no gas has been given, so the key still toggles the
        // look-ahead. The pause menu and the bike each hold a flag, and the two must change
        // together.
        Press(f, KeyCode.L);
        Assert.True(pause.bSearch);
        Assert.True(f.Player.bSearch);
        Press(f, KeyCode.L);
        Assert.False(pause.bSearch);
        Assert.False(f.Player.bSearch);

        // Once riding, the button is gone, and so is the key's look-ahead: the bike would roll on unridden.
        f.Host.Input.KeysDown.Add(KeyCode.Right);
        // The right key stays down from here on, so the bike is under way when L is pressed again.
        f.Host.RunFrames(20);
        Assert.False(f.Manager.BSearchButton!.GameObject.ActiveInHierarchy);
        Press(f, KeyCode.L);
        Assert.False(pause.bSearch);
    }

    /// <summary>
    /// Taps a key: one frame with it down, one with it up. The second frame lets a later tap of the
    /// same key count as a new press.
    /// </summary>
    private static void Press(RaceStripFixture f, KeyCode k)
    {
        f.Host.Input.KeysDown.Add(k);
        f.Host.RunFrame();
        f.Host.Input.KeysDown.Remove(k);
        f.Host.RunFrame();
    }
}
