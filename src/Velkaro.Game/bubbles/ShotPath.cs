using System.Numerics;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// Where a shot would go: straight lines in board units, mirrored at the side walls, ending where it first
/// touches a grid bubble or the ceiling. The aim line draws it and the scripted player judges its shots by it.
/// </summary>
public sealed class ShotPath
{
    /// <summary>The corners of the path: the launcher, each rebound, and the end.</summary>
    public List<Vector2> Points { get; } = [];
    public Bubble? Hit { get; private set; }
    public bool Ceiling { get; private set; }
    public Vector2 End => Points[^1];
    public float EndDirectionX { get; private set; }

    /// <summary>How far the shot's centre can go sideways before it touches a wall.</summary>
    public static float WallX => -GameBoard.BOARD_LEFT - Global.SHOOTING_BUBBLE_COLLIDER_SIZE;

    public static ShotPath Trace(GameBoard board, Vector2 from, Vector2 direction, int maxRebounds = 8)
    {
        var path = new ShotPath();
        path.Points.Add(from);
        var grid = new List<(Bubble Bubble, Vector2 At)>();
        var rows = board.bubbleBoard;
        for (var r = 0; rows is not null && r < rows.GetCount(); r++)
            for (var c = 0; c < GameBoard.COLUMNS; c++)
                if (rows.GetBubbleSet(r)!.GetBubble(c) is { } b)
                {
                    var p = board.ConvertToCanvas(b.Transform.Position);
                    grid.Add((b, new Vector2(p.X, p.Y)));
                }
        var reach = Global.SHOOTING_BUBBLE_COLLIDER_SIZE + Global.FIX_BUBBLE_COLLIDER_SIZE;
        var ceiling = GameBoard.TOP_WALL_Y - Global.SHOOTING_BUBBLE_COLLIDER_SIZE;
        var pos = from;
        var d = Vector2.Normalize(direction);
        for (var bounce = 0; bounce <= maxRebounds; bounce++)
        {
            var tWall = d.X > 1e-5f ? (WallX - pos.X) / d.X : d.X < -1e-5f ? (-WallX - pos.X) / d.X : float.MaxValue;
            var tTop = d.Y > 1e-5f ? (ceiling - pos.Y) / d.Y : float.MaxValue;
            Bubble? hit = null;
            var tHit = float.MaxValue;
            foreach (var (b, at) in grid)
            {
                var t = FirstTouch(pos, d, at, reach);
                if (t < tHit) { tHit = t; hit = b; }
            }
            var t0 = MathF.Min(tWall, MathF.Min(tTop, tHit));
            if (t0 == float.MaxValue) break;
            pos += d * MathF.Max(0, t0);
            path.Points.Add(pos);
            path.EndDirectionX = d.X;
            if (t0 == tHit) { path.Hit = hit; return path; }
            if (t0 == tTop) { path.Ceiling = true; return path; }
            d = d with { X = -d.X };
        }
        return path;
    }

    /// <summary>The distance along a ray at which a point comes within <paramref name="reach"/> of a centre, or MaxValue.</summary>
    private static float FirstTouch(Vector2 from, Vector2 d, Vector2 centre, float reach)
    {
        var m = from - centre;
        var b = Vector2.Dot(m, d);
        var c = m.LengthSquared() - reach * reach;
        if (c > 0 && b > 0) return float.MaxValue;
        var disc = b * b - c;
        if (disc < 0) return float.MaxValue;
        var t = -b - MathF.Sqrt(disc);
        return t < 0 ? 0 : t;
    }
}
