/*
 * Drives the bubble game's countdown and follows the score from the board to the end and home
 * screens. Started gives each test a game that is already active; the test then writes iTime or
 * iScore directly and runs game seconds, so that a mark or the end of the game comes up without
 * playing a whole round.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Bubbles;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Bubbles;

public sealed class ClockTests
{
    private static BubbleFixture Started()
    {
        var f = new BubbleFixture();
        f.Game.OnClickPlay();
        f.RunSeconds(0.3);
        Assert.True(f.Game.bGameActive);
        return f;
    }

    [Theory]
    [InlineData(121, "2 MINUTES LEFT", false)]
    [InlineData(61, "1 MINUTE LEFT", false)]
    [InlineData(31, "30 SECONDS LEFT", true)]
    [InlineData(11, "10 SECONDS LEFT", true)]
    public void EachMarkRaisesItsNotice(int from, string notice, bool red)
    {
        using var f = Started();
        f.Game.iTime = from;
        // Each start is one second above its mark, so 2.1 seconds are enough to reach it: 121
        // passes through 120.
        f.RunSeconds(2.1);
        Assert.Equal(notice, f.Game.txtNotification?.Value);
        Assert.Equal(red, f.Game.txtNotification!.Color == GameManager1.NoticeRed);
        // Only the half-minute mark turns the clock red.
        Assert.Equal(from == 31, f.Game.imgTimeRed!.ActiveSelf);
        Assert.Equal(from == 31, f.Game.txtTime!.Color == GameManager1.NoticeRed);
    }

    [Fact]
    public void APauseFreezesTheClock()
    {
        using var f = Started();
        f.RunSeconds(1.5);
        var t = f.Game.iTime;
        f.Game.OnClickPause();
        f.RunSeconds(5);
        Assert.Equal(t, f.Game.iTime);
        f.Game.OnClickContinue();
        // No tick has come 0.9 seconds after the resume and one has by 1.2, so the five paused
        // seconds are not caught up.
        f.RunSeconds(0.9);
        Assert.Equal(t, f.Game.iTime);
        f.RunSeconds(0.3);
        Assert.Equal(t - 1, f.Game.iTime);
    }

    [Fact]
    public void TimeUpShakesTheBoardOffAndHandsTheScoreToTheEndScreen()
    {
        using var f = Started();
        f.Game.iScore = 480;
        f.Game.iTime = 1;
        f.RunSeconds(1.2);
        Assert.Equal("TIME IS UP!", f.Game.txtNotification?.Value);
        Assert.True(f.Game.bPause);
        // The limit is in frames: 300 are 5 seconds at 60 frames a second.
        Assert.True(f.Host.RunUntil(() => SceneManager.ActiveScene?.Name == GameOverManager1.SceneName, 300));
        Assert.Equal("480", GameOverManager1.instance!.txtScore!.Value);
    }

    [Fact]
    public void TheBestScoreReachesTheHomeScreenThroughTheHolder()
    {
        using var f = Started();
        f.Game.iScore = 900;
        f.Game.StartGameOverScene();
        f.RunSeconds(0.1);
        Assert.Equal(900, Global.iScore);
        // Any later save of the holder (here the effects switch) stores the best under "Score".
        SceneManager.LoadScene(HomeManager.SceneName);
        f.RunSeconds(0.1);
        var home = GameObject.FindObjectOfType<HomeManager>()!;
        // Pressed twice so that the effects switch ends where it began.
        home.OnClickAudio();
        home.OnClickAudio();
        Assert.Equal(900, PlayerPrefs.GetInt(Global.KeyScore, 0));
        SceneManager.LoadScene(HomeManager.SceneName);
        f.RunSeconds(0.1);
        Assert.Equal("900", GameObject.FindObjectOfType<HomeManager>()!.txtHighScore!.Value);
    }
}
