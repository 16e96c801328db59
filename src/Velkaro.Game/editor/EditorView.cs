/*
 * Keeps a picture of the level being edited in step with the shared session. LateUpdate moves the
 * camera on each call, but rebuilds the drawing only when the session's Version differs from the
 * one last drawn. A rebuild destroys the old root object and makes a new one, under which Draw
 * hangs the ground, grid, handles, pieces and flags. Nothing is updated in place, so a change to
 * the level shows only once Version has changed. The helpers at the end turn points into polygon
 * and line renderers, with a sorting order that decides what covers what.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Editor;

/// <summary>
/// Draws the level being edited in its world's colours: the ground filled below its line, the grid, the points'
/// handles, every piece as a plain shape, the start and the goal. It redraws when the session changes, and keeps the
/// camera on the session's view.
/// </summary>
public sealed class EditorView : Component
{
    public Camera? Camera;
    /// <summary>
    /// The session version last drawn. It starts at -1 so that a session at version 0 or above is
    /// drawn on the first update.
    /// </summary>
    private int _drawn = -1;
    private GameObject? _root;

    private static readonly Color Handle = Color.FromHex("#FFFFFF"), Picked = Color.FromHex("#FF8A1E"),
        CoinGold = Color.FromHex("#F5C542"), BoosterGreen = Color.FromHex("#3FD16B"), Steel = Color.FromHex("#C8CCD2"),
        Wood = Color.FromHex("#B07A45"), Rock = Color.FromHex("#6E6259"), StartGreen = Color.FromHex("#2E9E4F"),
        GoalRed = Color.FromHex("#D8343B"), GridInk = new(0, 0, 0, 0.10f);

    protected override void LateUpdate()
    {
        var s = EditorSession.Current;
        if (Camera is { } cam)
        {
            // The camera is set before the version check, so panning moves it even when nothing is
            // redrawn.
            cam.Transform.Position = new Vector3(s.ViewCentre, -15);
            cam.OrthographicSize = s.ViewHalfHeight;
            cam.BackgroundColor = WorldLook.Of(s.Level.World).Sky[^1];
        }
        // Grid extent and handle sizes are worked out during a rebuild, so they follow a pan or
        // zoom only when Version changes with it.
        if (_drawn == s.Version) return;
        _drawn = s.Version;
        // Each drawn object is a child of this root, so destroying it clears the whole previous
        // drawing.
        if (_root is not null) GameObject.Destroy(_root);
        _root = new GameObject("EditorDrawing");
        Draw(s, _root.Transform);
    }

    /// <summary>
    /// Here px is the world length of one pixel on a view 720 pixels high: a half height of 18
    /// gives 0.05, so a 4 px line is 0.2 units wide.
    /// </summary>
    private void Draw(EditorSession s, Transform root)
    {
        var level = s.Level;
        var look = WorldLook.Of(level.World);
        // Lines and handles keep their size on screen whatever the zoom.
        var px = s.ViewHalfHeight / 360f;
        // The fixed first point is not in level.Points. Adding it here keeps the list from being
        // empty, so the end point and the minimum below exist even for a level without points.
        var line = new List<Vector2> { EditorLevel.FirstPoint };
        line.AddRange(level.Points);
        var end = line[^1];
        var runOut = new Vector2(end.X + LevelTerrain.EndRunLength, end.Y + LevelTerrain.EndRunRise);

        if (s.Snap) Grid(s, root, px);

        // The fill reaches 60 units below the lowest point, run-out included: a lowest point at
        // -10 puts the floor at -70.
        var floor = MathF.Min(line.Min(p => p.Y), runOut.Y) - 60;
        // The outline follows the ground to the run-out, drops to the floor and returns beneath
        // the first point. It is a copy, so the line itself stays without the run-out for the
        // edges drawn next.
        var fill = new List<Vector2>(line) { runOut, new(runOut.X, floor), new(line[0].X, floor) };
        Shape(root, "GroundFill", [.. fill], look.Soil, 0);
        Line(root, "GroundEdge", [.. line], look.Deep, 7 * px, 1);
        Line(root, "GroundLine", [.. line], look.SurfaceTop, 4 * px, 2);
        Line(root, "RunOut", [end, runOut], look.SurfaceTop with { A = 0.45f }, 3 * px, 2);

        // The index must match the session's SelectedPoint. The first point is drawn separately,
        // smaller and never in the picked colour.
        for (var i = 0; i < level.Points.Count; i++)
            Square(root, "Point", level.Points[i], (s.SelectedPoint == i ? 9 : 6) * px, s.SelectedPoint == i ? Picked : Handle, 6);
        Square(root, "FirstPoint", EditorLevel.FirstPoint, 5 * px, look.SurfaceTop, 6);

        for (var i = 0; i < level.Pieces.Count; i++) Piece(s, root, level.Pieces[i], s.SelectedPiece == i, px);

        Flag(root, "Start", level.StartX, s.GroundAt(level.StartX), StartGreen, px);
        Flag(root, "Goal", level.GoalX, s.GroundAt(level.GoalX), GoalRed, px);
        if (s.RideFrom is { } from) Flag(root, "RideFrom", from, s.GroundAt(from), Picked, px);
    }

    /// <summary>
    /// The width assumes a 16:9 view. The step grows fivefold until lines are at least 12 px apart:
    /// at a px of 1, a step of 1 becomes 5, then 25. Order -1 puts the grid beneath the ground
    /// fill.
    /// </summary>
    private static void Grid(EditorSession s, Transform root, float px)
    {
        var hw = s.ViewHalfHeight * 16f / 9f;
        // A line every grid step while they stand apart on screen, else every 5 or 25.
        var step = EditorSession.Grid;
        while (step / px < 12) step *= 5;
        // Rounding down to a multiple of the step ties lines to world positions, so they don't
        // slide with the view: a left edge at -13 with step 5 starts at -15.
        var x0 = MathF.Floor((s.ViewCentre.X - hw) / step) * step;
        var y0 = MathF.Floor((s.ViewCentre.Y - s.ViewHalfHeight) / step) * step;
        for (var x = x0; x <= s.ViewCentre.X + hw; x += step)
            Line(root, "GridX", [new(x, s.ViewCentre.Y - s.ViewHalfHeight), new(x, s.ViewCentre.Y + s.ViewHalfHeight)], GridInk, px, -1);
        for (var y = y0; y <= s.ViewCentre.Y + s.ViewHalfHeight; y += step)
            Line(root, "GridY", [new(s.ViewCentre.X - hw, y), new(s.ViewCentre.X + hw, y)], GridInk, px, -1);
    }

    private static void Piece(EditorSession s, Transform root, EditorPiece p, bool picked, float px)
    {
        float G(float x) => s.GroundAt(x);
        var (from, to) = p.Span;
        switch (p.Kind)
        {
            case PieceKind.Coins:
                // For coins Size is a count, cut to a whole number: 3.9 draws three. The row
                // starts at X and runs to the right, each coin following the ground under it.
                for (var i = 0; i < (int)p.Size; i++)
                {
                    var x = p.X + i * EditorPiece.CoinSpacing;
                    Circle(root, "Coin", new(x, G(x) + LevelBuilder.CoinHeight), 0.5f, CoinGold, 8);
                }
                break;
            case PieceKind.Booster:
                // All three corners use the ground height at X, so the arrow stays level on a
                // slope.
                Shape(root, "Booster", [new(p.X - 1.4f, G(p.X)), new(p.X + 1.4f, G(p.X) + 0.6f), new(p.X - 1.4f, G(p.X) + 1.2f)], BoosterGreen, 8);
                break;
            case PieceKind.Ceiling:
                Line(root, "Ceiling", Along(G, from, to, EditorPiece.CeilingClearance), Rock, 0.8f, 8);
                break;
            case PieceKind.Spikes:
                // Spikes are 0.8 wide. The 0.1 margin stops rounding in the repeated sum from
                // adding one at the very end: a span of 2.4 gives three. A span of 2 also gives
                // three, the last reaching past the end.
                for (var x = from; x < to - 0.1f; x += 0.8f)
                    Shape(root, "Spike", [new(x, G(x)), new(x + 0.4f, G(x + 0.4f) + 0.75f), new(x + 0.8f, G(x + 0.8f))], Steel, 8);
                break;
            case PieceKind.Seesaw:
                {
                    // The pin stands at 12% of the plank's size, capped at 1.2 units from size 10
                    // up.
                    var pin = new Vector2(p.X, G(p.X) + MathF.Min(1.2f, 0.12f * p.Size));
                    Shape(root, "Pin", [new(p.X - 0.5f, G(p.X)), new(p.X + 0.5f, G(p.X)), pin], Rock, 7);
                    // The left end rests 0.3 above its ground, and the right end mirrors that
                    // height about the pin: left at 0.3 and pin at 1.2 put the right at 2.1.
                    Line(root, "Plank", [new(from, G(from) + 0.3f), new(to, pin.Y * 2 - G(from) - 0.3f)], Wood, 0.35f, 8);
                    break;
                }
            case PieceKind.Bridge:
                Line(root, "Bridge", [new(from, G(from)), new(to, G(to))], Wood, 0.4f, 8);
                break;
            case PieceKind.Log:
                {
                    // The pin rises with the rope length, so the log's centre hangs
                    // LogPinAboveRope above the ground however long the rope is.
                    var pin = new Vector2(p.X, G(p.X) + p.Size + EditorPiece.LogPinAboveRope);
                    var log = pin - new Vector2(0, p.Size);
                    Line(root, "Rope", [pin, log], Steel, 2 * px, 7);
                    Shape(root, "Log", [log + new Vector2(-1.3f, -0.42f), log + new Vector2(1.3f, -0.42f), log + new Vector2(1.3f, 0.42f), log + new Vector2(-1.3f, 0.42f)], Wood, 8);
                    break;
                }
            case PieceKind.Boulder:
                // Size is the radius, so raising the centre by it makes the circle touch the
                // ground height at X.
                Circle(root, "Boulder", new(p.X, G(p.X) + p.Size), p.Size, Rock, 8);
                break;
        }
        var handle = s.HandleOf(p);
        Square(root, "PieceHandle", handle, (picked ? 9 : 5) * px, picked ? Picked : Handle with { A = 0.8f }, 9);
    }

    /// <summary>
    /// Samples the ground about once per unit: a span of 7.5 gives 7 segments and 8 points. At
    /// least one segment avoids dividing by zero on an empty span, and past 400 units the segments
    /// grow longer instead of more numerous.
    /// </summary>
    private static Vector2[] Along(Func<float, float> ground, float from, float to, float above)
    {
        var n = Math.Clamp((int)((to - from) / 1f), 1, 400);
        var pts = new Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var x = from + (to - from) * i / n;
            pts[i] = new Vector2(x, ground(x) + above);
        }
        return pts;
    }

    private static void Flag(Transform root, string name, float x, float ground, Color color, float px)
    {
        Line(root, name + "Pole", [new(x, ground), new(x, ground + 3.2f)], Color.FromHex("#2B2B2B"), 3 * px, 9);
        Shape(root, name + "Flag", [new(x, ground + 3.2f), new(x + 1.6f, ground + 2.7f), new(x, ground + 2.2f)], color, 9);
    }

    private static void Square(Transform root, string name, Vector2 at, float half, Color color, int order) =>
        Shape(root, name, [at + new Vector2(-half, -half), at + new Vector2(half, -half), at + new Vector2(half, half), at + new Vector2(-half, half)], color, order);

    private static void Circle(Transform root, string name, Vector2 at, float r, Color color, int order)
    {
        var pts = new Vector2[16];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = MathF.Tau * i / pts.Length;
            pts[i] = at + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        Shape(root, name, pts, color, order);
    }

    private static void Shape(Transform root, string name, Vector2[] points, Color color, int order)
    {
        var r = new GameObject(name, root).AddComponent<PolygonRenderer>();
        r.Points = points;
        r.Color = color;
        r.SortingOrder = order;
    }

    /// <summary>
    /// Width is in world units. Callers multiply by px for a constant width on screen, or pass a
    /// plain number where the thickness should scale with the zoom.
    /// </summary>
    private static void Line(Transform root, string name, Vector2[] points, Color color, float width, int order)
    {
        var r = new GameObject(name, root).AddComponent<LineRenderer>();
        r.Points = points;
        r.Width = width;
        r.Color = color;
        r.SortingOrder = order;
    }
}
