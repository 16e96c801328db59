/*
 * Drives EditorSession directly, with no scene, frames or input devices. A gesture is PressAt, any
 * DragTo calls and then Release, and the near argument says how close a press must be to take hold
 * of an existing point. Edits go into the history, and refusals are told through Status, so the
 * tests read the level, CanUndo and Status after each gesture.
 */
using System.Numerics;
using Velkaro.Game.Editor;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Editor;

/// <summary>The editor's edits on a level of its own, without a scene: what they change and what they refuse.</summary>
public sealed class EditorSessionTests
{
    private static EditorSession Fresh() => new() { Level = EditorLevel.Blank() };

    [Theory]
    [InlineData(PieceKind.Coins, 80)]
    [InlineData(PieceKind.Booster, 30)]
    [InlineData(PieceKind.Ceiling, 75)]
    [InlineData(PieceKind.Spikes, 100)]
    [InlineData(PieceKind.Seesaw, 100)]
    [InlineData(PieceKind.Bridge, 90)]
    [InlineData(PieceKind.Log, 100)]
    [InlineData(PieceKind.Boulder, 60)]
    public void EveryPieceAsPlacedAtItsSmallestAndLargestLoads(PieceKind kind, float x)
    {
        var (initial, min, max, _) = EditorPiece.SizeOf(kind);
        // Coins and ceilings are tried at 20 at most, even where their range goes further; the
        // other kinds are tried at their full maximum.
        foreach (var size in new[] { initial, min, kind == PieceKind.Ceiling || kind == PieceKind.Coins ? MathF.Min(max, 20) : max })
        {
            // Each size gets a fresh level, so that a piece is judged alone and not beside the one
            // before.
            var level = EditorLevel.Blank();
            level.Name = "t";
            level.Pieces.Add(new EditorPiece(kind, x, size));
            // The loader takes it, and reading it back gives the same file.
            var data = LevelFile.Parse("levels/t.txt", level.ToText(), "t");
            Assert.Equal(level.ToText(), EditorLevel.FromData(data).ToText());
        }
    }

    [Fact]
    public void PointsStayLeftToRightAndApart()
    {
        var s = Fresh();
        // On the grid 45.04 becomes 45, where a point already stands. The tiny near value keeps
        // the press from picking that point, so it tries to add one and is refused.
        s.PressAt(new Vector2(45.04f, 9), near: 0.01f);
        s.Release();
        Assert.Equal(4, s.Level.Points.Count);
        Assert.Contains("needs room", s.Status);
        // Dragged past its neighbour, a point stops just short of it.
        s.PressAt(new Vector2(45, 4), near: 0.5f);
        s.DragTo(new Vector2(90, 4));
        s.Release();
        // The drag asked for 90 and got 69.9. The comparison is to three decimals because 69.9 has
        // no exact float.
        Assert.Equal(69.9f, s.Level.Points[1].X, 3);
        // One undo takes back the whole gesture, not a single movement of it.
        s.Undo();
        Assert.Equal(new Vector2(45, 4), s.Level.Points[1]);
        s.Redo();
        Assert.Equal(69.9f, s.Level.Points[1].X, 3);
    }

    [Fact]
    public void APressThatChangesNothingLeavesNothingToUndo()
    {
        var s = Fresh();
        s.PressAt(new Vector2(45, 4), near: 0.5f);
        s.Release();
        // The press does select the point, but a selection alone is not an edit.
        Assert.Equal(1, s.SelectedPoint);
        Assert.False(s.History.CanUndo);
    }

    [Fact]
    public void WithoutTheGridPointsKeepHundredths()
    {
        var s = Fresh();
        s.Snap = false;
        s.PressAt(new Vector2(100.456f, 1.234f), near: 0.1f);
        s.Release();
        // Without the grid 100.456 and 1.234 are rounded to two decimals, so the level in memory
        // equals what its text can hold.
        Assert.Equal(new Vector2(100.46f, 1.23f), s.Level.Points[3]);
        Assert.Contains("point 100.46 1.23\n", s.Level.ToText());
    }

    [Fact]
    public void SizesKeepTheirRangesAndTheLastPointStays()
    {
        var s = Fresh();
        s.SelectTool(EditorTool.Seesaw);
        s.PressAt(new Vector2(100, 0), near: 0.1f);
        s.Release();
        // Forty steps are more than the range from 4 to 30 needs, so the last ones push against
        // the limit. Resize works on the piece just placed, without another press.
        for (var i = 0; i < 40; i++) s.Resize(+1);
        Assert.Equal(30, s.Level.Pieces[0].Size);
        Assert.Contains("as large as it goes", s.Status);
        for (var i = 0; i < 40; i++) s.Resize(-1);
        Assert.Equal(4, s.Level.Pieces[0].Size);

        var one = new EditorSession { Level = new EditorLevel { Points = [new(150, 0)] } };
        one.PressAt(new Vector2(150, 0), near: 0.5f);
        one.Release();
        // The only point is selected, so the delete is refused for being the last one and not for
        // want of a selection.
        one.DeleteSelected();
        Assert.Single(one.Level.Points);
        Assert.Contains("at least one point", one.Status);
    }

    [Fact]
    public void TheLookGoesRoundTheWorldsAndZoomStaysInItsRange()
    {
        var s = Fresh();
        var seen = new List<int>();
        // Worlds count from 1: a blank level starts in world 1, and after 5 the cycle returns to
        // it.
        for (var i = 0; i < LevelBuilder.Worlds; i++) { s.CycleWorld(); seen.Add(s.Level.World); }
        Assert.Equal([2, 3, 4, 5, 1], seen);
        for (var i = 0; i < 100; i++) s.Zoom(0.5f);
        // Exact equality holds because the zoom is clamped to the bound; a hundred halvings or
        // doublings would otherwise run far past it.
        Assert.Equal(EditorSession.MinHalfHeight, s.ViewHalfHeight);
        for (var i = 0; i < 100; i++) s.Zoom(2f);
        Assert.Equal(EditorSession.MaxHalfHeight, s.ViewHalfHeight);
    }
}
