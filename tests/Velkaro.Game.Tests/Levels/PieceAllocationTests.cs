namespace Velkaro.Game.Tests.Levels;

/// <summary>The moving pieces cost no garbage: a drawn frame among them reuses what the frame before made.</summary>
public sealed class PieceAllocationTests
{
    [Fact]
    public void ADrawnFrameAmongMovingPiecesAllocatesUnderAKilobyte()
    {
        // The log swings and the seesaw tips in front of the camera while the bike rides up to them.
        using var t = new PieceTrack("""
            world WORLD
            start 0
            goal 100
            flat 200
            seesaw 25 10
            log 40 7 4 50
            boulder 15 0.8
            slippery 5 20
            sign 8 "Mind the log"
            """, world: 5, gas: true, draw: true);
        t.Host.RunFrames(300);
        Assert.NotEmpty(t.Host.LastDrawList.Commands);

        const int frames = 120;
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Host.RunFrames(frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        Assert.True(perFrame < 1024, $"{perFrame:F0} bytes a frame");
        Assert.InRange(t.Bike.Transform.Position.X, 5f, 60f);
    }
}
