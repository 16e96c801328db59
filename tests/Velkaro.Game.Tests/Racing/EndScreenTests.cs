/*
 * Tests the end screen that GameOverManager1 opens, on a headless host with no window. Each test
 * builds a world for one game mode, writes any stored bests it needs, opens the screen and then
 * reads its texts, its objects or PlayerPrefs. The stored values have to be written first, because
 * the screen compares the new result with them as it opens. Game time passes only when a test runs
 * the host, so the automatic submission can be timed exactly. The last test covers the Global
 * singleton, which holds the score in a static field.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

public sealed class EndScreenTests
{
    /// <summary>
    /// The frame run after the static call lets the screen come up, and only then is the instance
    /// read. Calls that name no game get EndScreenGame.Unnamed.
    /// </summary>
    private static GameOverManager1 Show(HeadlessHost host, int score, EndScreenGame? game = null)
    {
        GameOverManager1.Show(game ?? EndScreenGame.Unnamed, score);
        host.RunFrame();
        return GameOverManager1.instance!;
    }

    /// <summary>
    /// The mode is assigned after ReadData, so it stands whatever was loaded. The caller owns the
    /// host and disposes it.
    /// </summary>
    private static HeadlessHost NewWorld(GameMode mode)
    {
        var host = new HeadlessHost(0.02);
        GameBoot.Register();
        GlobalValue.ReadData();
        GlobalValue.gGameMode = mode;
        return host;
    }

    /// <summary>
    /// A score of -1 stands for a failed run: it shows "Failed" and leaves the 30. An equal score
    /// changes nothing, and 41 replaces 30.
    /// </summary>
    [Theory]
    [InlineData(-1, 30, "Failed", 30)]
    [InlineData(30, 30, "30", 30)]
    [InlineData(41, 30, "41", 41)]
    public void AResultOfNoNamedGameIsKeptUnderTheEndScreensOwnKeyHigherIsBetter(int score, int stored, string shown, int best)
    {
        using var host = NewWorld(GameMode.OfflineMode);
        PlayerPrefs.SetInt(GameOverManager1.KeyBestScore, stored);
        var m = Show(host, score);
        Assert.Equal(shown, m.txtScore!.Value);
        Assert.Equal(best, PlayerPrefs.GetInt(GameOverManager1.KeyBestScore, 0));
        Assert.Equal("BEST: " + best, m.txtHighScore!.Value);
    }

    /// <summary>
    /// Lower wins here, with two exceptions: -1 is below 45 but is a failure and must not be
    /// stored, and a stored 0 means no time yet, so 41 replaces it.
    /// </summary>
    [Theory]
    [InlineData(41, 45, 41)]
    [InlineData(50, 45, 45)]
    [InlineData(-1, 45, 45)]
    [InlineData(41, 0, 41)]
    public void ARaceTimeIsKeptLowerIsBetterApartFromTheMiniGames(int score, int stored, int best)
    {
        using var host = NewWorld(GameMode.SkillzMode);
        PlayerPrefs.SetInt(GameOverManager1.KeyBestRaceTime, stored);
        // Under the higher-is-better rule a 41 would overwrite this 7, so finding it unchanged
        // shows that the race left the other key alone.
        PlayerPrefs.SetInt(GameOverManager1.KeyBestScore, 7);
        Show(host, score, EndScreenGame.TournamentRace);
        Assert.Equal(best, PlayerPrefs.GetInt(GameOverManager1.KeyBestRaceTime, 0));
        Assert.Equal(7, PlayerPrefs.GetInt(GameOverManager1.KeyBestScore, 0));
    }

    [Fact]
    public void InTheTournamentTheScreenSubmitsByItselfAfterFiveSeconds()
    {
        using var host = NewWorld(GameMode.SkillzMode);
        var m = Show(host, 41, EndScreenGame.TournamentRace);
        Assert.Equal("SEE RESULT", m.txtResult!.Value);
        Assert.False(m.btnPlayAgain!.GameObject.ActiveSelf);
        // 4.8 seconds and then 0.4 more bracket the five-second mark with about 0.2 to spare on
        // each side.
        host.RunGameSeconds(4.8);
        Assert.False(m.IsDestroyed);
        host.RunGameSeconds(0.4);
        Assert.True(m.IsDestroyed);
        Assert.NotNull(GameObject.Find("Canvas/Panel_Splash"));
    }

    [Fact]
    public void PressingTheButtonSubmitsAtOnceAndStopsTheAutomaticSubmission()
    {
        using var host = NewWorld(GameMode.SkillzMode);
        var m = Show(host, 41, EndScreenGame.TournamentRace);
        host.RunGameSeconds(1);
        m.OnClickSubmit();
        host.RunFrame();
        Assert.True(m.IsDestroyed);
        Assert.NotNull(GameObject.Find("Canvas/Panel_Splash"));

        // The splash leads home, and the keys are on its button.
        var home = EventSystem.SelectedObject?.GetComponent<Button>();
        Assert.NotNull(home);
        home.Press();
        host.RunFrame();
        Assert.Equal(MenuScenes.MainMenu, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void OutsideTheTournamentTheButtonGoesHome()
    {
        using var host = NewWorld(GameMode.OfflineMode);
        var m = Show(host, 12);
        Assert.Equal("HOME", m.txtResult!.Value);
        // Six seconds is past the tournament's delay, so a screen still standing shows that no
        // timer submits in this mode.
        host.RunGameSeconds(6);
        Assert.False(m.IsDestroyed);
        m.OnClickSubmit();
        host.RunFrame();
        Assert.Equal(MenuScenes.MainMenu, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void GlobalHasOneInstanceAndADuplicateRemovesItself()
    {
        using var host = NewWorld(GameMode.OfflineMode);
        PlayerPrefs.SetInt(Global.KeyScore, 12);
        var first = Global.GetInstance();
        Assert.Same(first, Global.GetInstance());
        Assert.Equal(12, Global.iScore);
        // The live score now differs from the stored 12, so a duplicate that read the stored score
        // again would be caught putting 12 back.
        Global.iScore = 99;
        var dup = new GameObject("Global").AddComponent<Global>();
        host.RunFrame();
        Assert.True(dup.IsDestroyed);
        Assert.Same(first, Global.instance);
        Assert.Equal(99, Global.iScore);
        Assert.Single(GameObject.FindObjectsOfType<Global>());
    }
}
