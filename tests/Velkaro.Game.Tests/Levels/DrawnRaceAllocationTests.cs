using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Levels;

/// <summary>
/// A race frame with its draw list built reuses what the frame before made: the draw commands, the laid-out
/// text, the UI's working lists and the labels' strings while they show the same. Garbage made every frame
/// shows up here long before it shows up as a collector's pause in a window. The longest level: on some others
/// (Level1_1) the physics library's own garbage inside its step, not the game's, tops the bound.
/// </summary>
public sealed class DrawnRaceAllocationTests
{
    [Fact]
    public void ASteadyDrawnRaceFrameAllocatesUnderAKilobyte()
    {
        using var host = new HeadlessHost { BuildDrawList = true };
        GameBoot.Boot();
        Autopilot.Engage();
        SceneManager.LoadScene("Level4_3");
        // Past the start and long enough for the draw list's pools and the kept meshes to have filled.
        host.RunFrames(300);
        Assert.NotEmpty(host.LastDrawList.Commands);

        const int frames = 120;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        Assert.True(perFrame < 1024, $"{perFrame:F0} bytes a frame");
    }
}
