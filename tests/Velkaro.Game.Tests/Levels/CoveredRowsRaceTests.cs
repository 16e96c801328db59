using Velkaro.Engine.Hosting;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;
using Xunit.Abstractions;

namespace Velkaro.Game.Tests.Levels;

/// <summary>
/// In a race the ground fills the bottom of the window and each distant layer the bottom of its own band, so the sky
/// and the layers behind are drawn only above them: the rows a command may show in are counted, never timed.
/// </summary>
public sealed class CoveredRowsRaceTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Level4_3")]
    [InlineData("Level1_1")]
    [InlineData("Level5_6")]
    public void TheSkyAndTheDistantLayersAreLeftOutBelowTheGround(string level)
    {
        using var host = new HeadlessHost { BuildDrawList = true };
        GameBoot.Boot();
        Autopilot.Engage();
        SceneManager.LoadScene(level);
        host.RunFrames(400);
        var list = host.LastDrawList;
        Assert.Equal(list.Commands.Count, list.ShownRows.Count);
        long drawnRows = 0, allRows = 0;
        for (var i = 0; i < list.Commands.Count; i++)
        {
            allRows += list.Height;
            drawnRows += list.ShownRows[i];
        }
        var sky = list.Commands.FindIndex(c => c is SpriteDraw);
        output.WriteLine($"{level}: sky shows {list.ShownRows[sky]} of {list.Height} rows; rows kept {drawnRows}/{allRows}; hidden commands {list.ShownRows.Count(r => r <= 0)}");
        Assert.InRange(list.ShownRows[sky], 1, list.Height * 3 / 4);
    }
}
