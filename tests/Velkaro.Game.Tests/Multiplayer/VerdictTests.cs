/*
 * Checks who wins when the player's time is set against the opponent's, both passed through static
 * scores.
 */
using Velkaro.Engine;

namespace Velkaro.Game.Tests.Multiplayer;

public sealed class VerdictTests
{
    /// <summary>
    /// 24.561 and 24.558 both read 24.56, hence a tie, while 24.56 beats 24.57. A negative time
    /// loses to a real one.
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
}
