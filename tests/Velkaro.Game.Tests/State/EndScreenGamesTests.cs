using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Bubbles;
using Velkaro.Game.Snake;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.State;

/// <summary>The shared end screen for each game that ends on it: its own best, points without "s", and "Play again".</summary>
public sealed class EndScreenGamesTests
{
    private static EndScreenGame Game(string name) => name switch
    {
        "bubble" => GameManager1.EndScreen,
        "snake" => GameController.EndScreen,
        "race" => EndScreenGame.TournamentRace,
        _ => EndScreenGame.Unnamed,
    };

    /// <summary>Each game's own best key, and a stored best in every one, so a test sees which one moved.</summary>
    private static readonly (string Game, string Key, int Stored)[] Bests =
    [
        ("bubble", Global.KeyScore, 300),
        ("snake", GameController.KeyBestScore, 40),
        ("race", GameOverManager1.KeyBestRaceTime, 62),
        ("none", GameOverManager1.KeyBestScore, 62320),
    ];

    private static HeadlessHost NewWorld(GameMode mode = GameMode.OfflineMode)
    {
        var host = new HeadlessHost(0.02);
        GameBoot.Register();
        foreach (var (_, key, stored) in Bests) PlayerPrefs.SetInt(key, stored);
        GlobalValue.ReadData();
        Global.GetInstance();
        Global.ReadGameInfo();
        GlobalValue.gGameMode = mode;
        return host;
    }

    private static GameOverManager1 Show(HeadlessHost host, string game, int result)
    {
        GameOverManager1.Show(Game(game), result);
        host.RunFrame();
        return GameOverManager1.instance!;
    }

    [Theory]
    [InlineData("bubble", 260, "260", "BEST: 300")]
    [InlineData("bubble", 480, "480", "BEST: 480")]
    [InlineData("snake", 12, "12", "BEST: 40")]
    [InlineData("snake", 41, "41", "BEST: 41")]
    [InlineData("race", 108, "108s", "BEST: 62s")]
    [InlineData("race", 45, "45s", "BEST: 45s")]
    [InlineData("race", -1, "Failed", "BEST: 62s")]
    public void EachGameShowsItsOwnBestAndPointsWithoutSeconds(string game, int result, string shown, string best)
    {
        using var host = NewWorld(game == "race" ? GameMode.SkillzMode : GameMode.OfflineMode);
        var m = Show(host, game, result);
        Assert.Equal(shown, m.txtScore!.Value);
        Assert.Equal(best, m.txtHighScore!.Value);

        foreach (var (g, key, stored) in Bests)
        {
            // Only the game's own best moves, and only up (a race time: down); the end screen's own record
            // still takes the highest points it has seen.
            var expected = g == game ? m.best : g == "none" && game != "race" ? Math.Max(stored, result) : stored;
            Assert.Equal(expected, PlayerPrefs.GetInt(key, 0));
        }
        // The bubble shooter's holder (which its home screen reads) is the bubble shooter's best, nobody else's.
        Assert.Equal(game == "bubble" ? m.best : 300, Global.iScore);
        Assert.Equal(Global.iScore, GlobalValue.Score);
    }

    [Theory]
    [InlineData("bubble", GameManager1.SceneName)]
    [InlineData("snake", SnakeScene.SceneName)]
    public void PlayAgainBesideHomeStartsTheSameGame(string game, string scene)
    {
        using var host = NewWorld();
        var m = Show(host, game, 7);
        Assert.True(m.btnPlayAgain!.GameObject.ActiveInHierarchy);
        Assert.Equal("Play again", m.btnPlayAgain.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("HOME", m.txtResult!.Value);
        // The two side by side, the keys on "Play again".
        Assert.True(m.btnSubmit!.RectTransform.AnchoredPosition.X < m.btnPlayAgain.RectTransform.AnchoredPosition.X);
        Assert.Same(m.btnPlayAgain.GameObject, EventSystem.SelectedObject);

        m.btnPlayAgain.Press();
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == scene, 10));
        if (game == "snake")
        {
            // Straight into play, with a new snake.
            Assert.True(host.RunUntil(() => GameController.gameState == GameController.GameState.GAME, 30));
            Assert.Equal(0, GameController.SCORE);
            Assert.NotNull(GameObject.FindObjectOfType<SnakeMovement>()!.Head);
        }
        else Assert.NotNull(GameManager1.GetInstance());
    }

    [Theory]
    [InlineData("race", GameMode.SkillzMode)]
    [InlineData("none", GameMode.OfflineMode)]
    public void WithoutAWayBackIntoTheGameHomeStandsAlone(string game, GameMode mode)
    {
        using var host = NewWorld(mode);
        var m = Show(host, game, 30);
        Assert.False(m.btnPlayAgain!.GameObject.ActiveSelf);
        Assert.Equal(0, m.btnSubmit!.RectTransform.AnchoredPosition.X);
    }

    [Theory]
    [InlineData("bubble")]
    [InlineData("snake")]
    public void AMiniGamePlayedAfterATournamentEndsAsAnyOtherGame(string game)
    {
        // The tournament's mode stays set when the player goes on to the mini-games.
        using var host = NewWorld(GameMode.SkillzMode);
        var m = Show(host, game, 12);
        Assert.Equal("HOME", m.txtResult!.Value);
        Assert.True(m.btnPlayAgain!.GameObject.ActiveSelf);
        host.RunGameSeconds(6);
        Assert.False(m.IsDestroyed);
    }
}
