/*
 * Checks how GameOverManager.TakeVerdict turns two scores into a verdict and a title. The scores
 * and the connection flag are static, so each case sets them first, then adds the popup to a bare
 * object and asks for the verdict. A score from zero up is a time, where the lower one wins;
 * negative scores stand for a rider who did not finish.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Multiplayer;

public sealed class VerdictTests
{
    /// <summary>
    /// Times are compared as they read, to the hundredth: 24.561 and 24.558 both show 24.56 and
    /// tie, while 24.56 beats 24.57. A negative score loses to any time although it is the smaller
    /// number, so 30 against -2 is a win.
    /// </summary>
    [Theory]
    [InlineData(24.561f, 24.558f, GameOverManager.Verdict.Tie)]
    [InlineData(24.56f, 24.57f, GameOverManager.Verdict.Win)]
    [InlineData(24.57f, 24.56f, GameOverManager.Verdict.Loss)]
    [InlineData(30f, -2f, GameOverManager.Verdict.Win)]
    [InlineData(-1f, 30f, GameOverManager.Verdict.Loss)]
    public void Times_that_read_the_same_are_a_tie(float player, float oppo, GameOverManager.Verdict verdict)
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        GameOverManager.ScorePlayer = player;
        GameOverManager.ScoreOppo = oppo;
        var popup = new GameObject("Tie").AddComponent<GameOverManager>();
        Assert.Equal(verdict, popup.TakeVerdict());
    }

    [Theory]
    // Still riding, or finished, when the opponent left: the race is won.
    [InlineData(GameOverManager.Riding, -2f, false, GameOverManager.Verdict.Win, "Opponent left")]
    [InlineData(31.5f, -2f, false, GameOverManager.Verdict.Win, "You Win!")]
    // Crashed before the opponent went: nobody finished.
    [InlineData(-1f, -2f, false, GameOverManager.Verdict.Tie, "Tie")]
    // The connection went: nothing is decided, whatever the times.
    [InlineData(GameOverManager.Riding, GameOverManager.Riding, true, GameOverManager.Verdict.None, "Connection lost")]
    [InlineData(30f, GameOverManager.Riding, true, GameOverManager.Verdict.None, "Connection lost")]
    public void A_race_that_ends_around_the_rider_says_how(float player, float oppo, bool lost, GameOverManager.Verdict verdict, string title)
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        GameOverManager.ScorePlayer = player;
        GameOverManager.ScoreOppo = oppo;
        GameOverManager.ConnectionLost = lost;
        var popup = new GameObject("Tie").AddComponent<GameOverManager>();
        // TakeVerdict writes the title as well as returning the verdict, so the text has to be in
        // place before the call.
        popup.Title = new GameObject("Title").AddComponent<Text>();
        Assert.Equal(verdict, popup.TakeVerdict());
        Assert.Equal(title, popup.Title.Value);
    }
}
