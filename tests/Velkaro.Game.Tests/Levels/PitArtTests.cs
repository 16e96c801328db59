/*
 * Loads a level that has a pit and checks that no line of the ground's coloured bands runs down a
 * pit wall.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Levels;

public sealed class PitArtTests
{
    [Fact]
    public void TheGroundBandsLeaveOutThePitsWalls()
    {
        using var host = new HeadlessHost();
        GameBoot.Boot();
        SceneManager.LoadScene(LevelBuilder.SceneName(2, 10));
        host.RunFrames(2);
        Assert.NotNull(GameObject.Find("FailZone"));

        var bands = GameObject.FindObjectsOfType<LineRenderer>().Where(l => l.GameObject.Name == "Stratum").ToList();
        Assert.NotEmpty(bands);
        foreach (var band in bands)
        {
            var p = band.Points;
            // A segment may rise or fall at most 4 per unit of x; a vertical one has no x extent,
            // so any height fails it.
            for (var i = 1; i < p.Length; i++)
                Assert.True(MathF.Abs(p[i].Y - p[i - 1].Y) <= 4f * MathF.Abs(p[i].X - p[i - 1].X), $"a band runs down a wall at x={p[i].X:F1}");
        }
    }
}
