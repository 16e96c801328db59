using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Bubbles;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Bubbles;

public sealed class LauncherTests
{
    // (struck row g, column h, its row's parity, struck and shot board positions, flight x) -> the cell.
    [Theory]
    [InlineData(3, 4, true, 0f, 0f, -20f, -40f, 1f, 4, 3)]    // from below and left, left-shifted row: row below, h - 1
    [InlineData(3, 4, true, 0f, 0f, 20f, -40f, 1f, 4, 4)]     // from below and right: row below, h
    [InlineData(3, 4, false, 0f, 0f, -20f, -40f, 1f, 4, 4)]   // right-shifted row: h
    [InlineData(3, 4, false, 0f, 0f, 20f, -40f, 1f, 4, 5)]    // ... and h + 1
    [InlineData(3, 4, true, 0f, 0f, -33f, -5f, 1f, 3, 3)]     // same height: beside it, left
    [InlineData(3, 4, true, 0f, 0f, 33f, 5f, -1f, 3, 5)]      // ... right
    [InlineData(3, 0, true, 0f, 0f, -20f, -40f, -1f, 4, 0)]   // travelling left at the left wall: column 0, not -1
    [InlineData(3, 10, false, 0f, 0f, 20f, -40f, 1f, 4, 10)]  // travelling right at the right wall: column 10, not 11
    [InlineData(3, 10, true, 0f, 0f, 33f, 0f, 0f, 3, 10)]     // no sideways flight counts as rightward
    public void TheStickCellBesideTheStruckBubble(int g, int h, bool extrude, float hx, float hy, float sx, float sy, float dx, int row, int col)
    {
        Assert.Equal(new IntVector(row, col), GameBoard.StickCell(g, h, extrude, new Vector2(hx, hy), new Vector2(sx, sy), dx));
    }

    [Theory]
    [InlineData(-260f, 0)]
    [InlineData(-223.1f, 0)]
    [InlineData(-222.9f, 1)]
    [InlineData(0f, 5)]
    [InlineData(260f, 10)]
    [InlineData(400f, 10)]
    public void TheTopWallColumnFollowsTheShotsX(float x, int col) => Assert.Equal(col, GameBoard.TopWallColumn(x));

    [Theory]
    [InlineData(0f, 1)]     // the occupant is left of the shot (or level): one to the right
    [InlineData(-10f, -1)]  // right of the shot: one to the left
    public void ATakenTopCellMovesTheShotOneColumn(float shotOffset, int step)
    {
        using var f = new BubbleFixture();
        f.Lay("...0.......");
        var occupant = f.Board.bubbleBoard!.GetBubbleSet(0)!.GetBubble(3)!;
        var ox = f.Board.ConvertToCanvas(occupant.Transform.Position).X;
        var shot = Bubble.Create(BubbleMode.CURRENT, 1, -1, -1, false);
        shot.Transform.Position = f.Board.CanvasToWorld(new Vector2(ox + shotOffset + 0.01f * step, 416));
        shot.direct = Vector3.UnitY;
        f.Board.Stick(shot, null);
        Assert.Same(shot, f.Board.bubbleBoard.GetBubbleSet(0)!.GetBubble(3 + step));
    }

    [Fact]
    public void AShotIntoTheWallRidesOnAtTheSameSpeedMirrored()
    {
        using var f = new BubbleFixture();
        f.Lay("...........");
        var shot = f.Board.currentBubble!;
        f.Board.AimAtAngle(40f);
        f.Board.Shoot();
        Vector2 before = default, after = default;
        Assert.True(f.Host.RunUntil(() =>
        {
            var v = shot.rigidbody?.Velocity ?? Vector2.Zero;
            if (v.X > 0) before = v;
            if (v.X < 0) after = v;
            return after != default;
        }, 300));
        Assert.Equal(before.Length(), after.Length(), 0.01f);
        Assert.Equal(-before.X, after.X, 0.01f);
        Assert.Equal(before.Y, after.Y, 0.01f);
    }

    [Fact]
    public void AShotStraightUpSticksUnderTheTopWall()
    {
        using var f = new BubbleFixture();
        f.Lay("...........");
        var shot = f.Board.currentBubble!;
        f.Board.AimAtAngle(0f);
        f.Board.Shoot();
        Assert.True(f.Host.RunUntil(() => shot.eMode == BubbleMode.NORMAL, 300));
        Assert.Same(shot, f.Board.bubbleBoard!.GetBubbleSet(0)!.GetBubble(5));
    }

    [Theory]
    [InlineData(100f, -100f, 0.7071f, 0.7071f)]   // below the launcher: mirrored upward
    [InlineData(0f, 300f, 0f, 1f)]
    [InlineData(-300f, 0f, -1f, 0f)]
    public void TheAimNeverPointsDown(float x, float y, float dx, float dy)
    {
        var d = GameBoard.AimFrom(Vector3.Zero, new Vector3(x, y, 0));
        Assert.Equal(dx, d.X, 0.001f);
        Assert.Equal(dy, d.Y, 0.001f);
    }

    [Theory]
    [InlineData(180, "3:00")]
    [InlineData(75, "1:15")]
    [InlineData(60, "1:00")]
    [InlineData(59, ":59")]
    [InlineData(5, ":05")]
    public void TheClockShowsMinutesAndSeconds(int time, string shown) => Assert.Equal(shown, GameManager1.ClockText(time));

    [Fact]
    public void TheScriptedPlayerPlaysAWholeGameToTheEndScreen()
    {
        using var f = new BubbleFixture();
        f.Game.OnClickPlay();
        new GameObject("BubbleAutopilot").AddComponent<BubbleAutopilot>();
        Assert.True(f.Host.RunUntil(() => SceneManager.ActiveScene?.Name == GameOverManager1.SceneName, 200 * 60));
        Assert.True(GameOverManager1.score > 0);
        Assert.Equal(GameOverManager1.score.ToString(), GameOverManager1.instance!.txtScore!.Value);
    }

    // Board positions of the finger: where it went down, and where it is when the aim is taken.
    [Theory]
    [InlineData(100f, -200f, 100f, -200f, 100f, -200f)]   // a tap on the board aims at the finger itself
    [InlineData(100f, -200f, 60f, -200f, 60f, -100f)]     // a moved finger aims 100 above it
    [InlineData(100f, -400f, 100f, -400f, 100f, -300f)]   // a tap below the board is not a tap
    [InlineData(0f, -500f, 0f, -500f, 0f, -342f)]         // a finger below -442 counts as at -442
    public void TheAimPointFollowsTheFinger(float downX, float downY, float atX, float atY, float aimX, float aimY)
    {
        using var f = new BubbleFixture();
        f.Lay("0..........");
        f.Board.OnPointerDown(Screen(f, downX, downY));
        f.Host.Input.PointerPosition = Screen(f, atX, atY);
        f.Host.RunFrame();
        f.Board.UpdateTarget();
        var target = f.Board.trTarget!.LocalPosition;
        // Within a window pixel (about 1.6 board units in a 720-pixel-high window).
        Assert.Equal(aimX, target.X, 1.6f);
        Assert.Equal(aimY, target.Y, 1.6f);
    }

    private static Vector2 Screen(BubbleFixture f, float x, float y)
    {
        var s = Camera.Main!.WorldToScreenPoint(f.Board.CanvasToWorld(new Vector2(x, y)));
        // Whole pixels, as a pointer reports them; the tap test compares positions exactly.
        return new Vector2(MathF.Round(s.X), MathF.Round(s.Y));
    }
}
