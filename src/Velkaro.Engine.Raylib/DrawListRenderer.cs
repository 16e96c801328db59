using Raylib_cs;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Engine.Raylib;

/// <summary>Draws the engine's draw list with raylib, inside BeginDrawing/EndDrawing.</summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly FontCache _fonts = new();
    private readonly List<Rect> _clips = [];
    private readonly List<Vector2> _scratch = [];
    private readonly LineGeometry _lines = new();
    private readonly HashSet<Type> _failedKinds = [];
    private readonly FlatShader _flat = new();
    private readonly KeptMeshes _kept = new();
    private Pipe _pipe;
    // Rows from the top the current commands may show in (see CoveredRows); the window's height when all may.
    private int _rows = int.MaxValue;
    private int _width, _height;

    /// <summary>How the next shapes are drawn: each change sends raylib's batch so far.</summary>
    private enum Pipe { Raylib, Opaque, Flat, Kept }

    public void Render(DrawList list)
    {
        ClearBackground(list.ClearColor.ToRl());
        _width = list.Width;
        _height = list.Height;
        _rows = _height;
        var shown = list.ShownRows.Count == list.Commands.Count ? list.ShownRows : null;
        for (var i = 0; i < list.Commands.Count; i++)
        {
            var cmd = list.Commands[i];
            if (shown is not null && cmd is not (ClipPush or ClipPop))
            {
                if (shown[i] <= 0) continue;
                if (shown[i] != _rows) LimitRows(shown[i]);
            }
            try { Draw(cmd); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                if (_failedKinds.Add(cmd.GetType())) Log.Error($"Drawing {cmd.GetType().Name} failed: {e.Message}");
            }
        }
        Use(Pipe.Raylib);
        if (_clips.Count > 0 || _rows < _height)
        {
            // An unbalanced push must not cut the next frame.
            _clips.Clear();
            EndScissorMode();
        }
        _textures.EndFrame();
        _fonts.EndFrame();
        _kept.EndFrame();
    }

    private void Draw(DrawCommand cmd)
    {
        // A clip keeps whichever shader is on: changing it sends the batch so far, so it only changes when it must.
        if (cmd is not (ClipPush or ClipPop))
        {
            var pipe = cmd switch
            {
                SpriteDraw s when s.Tint.A == 255 && _textures.IsOpaque(s.Texture) => Pipe.Opaque,
                MeshDraw { Mesh: not null } m when _kept.Usable && m.Count >= KeptMeshes.FewestVertices => Pipe.Kept,
                // Among text and pictures (the HUD, a bike's parts) small shapes stay in their batch, which draws
                // them the same: a change of shader would send the batch so far.
                RectDraw or CircleDraw when _pipe == Pipe.Raylib => Pipe.Raylib,
                MeshDraw m when _pipe == Pipe.Raylib && m.Count < KeptMeshes.FewestVertices => Pipe.Raylib,
                MeshDraw or TrianglesDraw or LineDraw or RectDraw or CircleDraw => Pipe.Flat,
                _ => Pipe.Raylib,
            };
            Use(pipe);
        }
        switch (cmd)
        {
            case SpriteDraw s:
                DrawSprite(s);
                break;
            case TrianglesDraw t:
                DrawTriangles(t.Vertices, t.Color.ToRl());
                break;
            case MeshDraw m when _pipe == Pipe.Kept:
                _kept.Draw(m);
                break;
            case MeshDraw m:
                DrawMesh(m);
                break;
            case LineDraw l:
                _scratch.Clear();
                _lines.Build(l.Points, l.Thickness, l.Closed, _scratch);
                DrawTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_scratch), l.Color.ToRl());
                break;
            case RectDraw r:
                DrawRect(r);
                break;
            case CircleDraw c:
                DrawCircleCommand(c);
                break;
            case TextDraw t:
                DrawTextCommand(t);
                break;
            case ClipPush p:
                PushClip(p.Rect);
                break;
            case ClipPop:
                PopClip();
                break;
        }
    }

    /// <summary>
    /// Untextured shapes are drawn with the flat-colour shader, sprites and text with raylib's (opaque pictures
    /// without blending), kept meshes from their copies on the card. raylib's shapes (rectangles, circles) are textured with its white pixel, so they
    /// look the same with either of the first two.
    /// </summary>
    private void Use(Pipe pipe)
    {
        if (pipe == _pipe) return;
        if (_pipe == Pipe.Kept) _kept.End();
        else if (_pipe == Pipe.Flat) FlatShader.End();
        else if (_pipe == Pipe.Opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        _pipe = Pipe.Raylib;
        if (pipe == Pipe.Opaque)
        {
            // An opaque picture replaces what is beneath, so the rasteriser need not read and blend it (the sky
            // covers the whole window); the result is the same to the bit.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            _pipe = Pipe.Opaque;
        }
        else if (pipe == Pipe.Kept && _kept.Begin()) _pipe = Pipe.Kept;
        // Without the kept-mesh shader, a mesh's vertices go through the batch as other shapes do.
        else if (pipe is Pipe.Flat or Pipe.Kept && _flat.Begin()) _pipe = Pipe.Flat;
    }

    private void DrawSprite(SpriteDraw s)
    {
        if (s.Tint.A <= 0) return;
        var tex = _textures.Get(s.Texture);
        var dest = s.Dest;
        // A negative destination size mirrors as well; raylib only mirrors through the source.
        var src = s.Source;
        var origin = s.Origin;
        if (dest.Width < 0) { dest = dest with { Width = -dest.Width }; src = src with { Width = -src.Width }; origin.X = dest.Width - origin.X; }
        if (dest.Height < 0) { dest = dest with { Height = -dest.Height }; src = src with { Height = -src.Height }; origin.Y = dest.Height - origin.Y; }
        DrawTexturePro(tex, src.ToRl(), dest.ToRl(), origin, s.Rotation, s.Tint.ToRl());
    }

    /// <summary>
    /// raylib culls clockwise triangles (in screen space, y down), so each one is turned counter-clockwise.
    /// A whole list goes into one batch of the rasteriser's triangles with the colour set once: drawing them
    /// one call each cost most of a frame's own time on a long level's ground.
    /// </summary>
    private static void DrawTriangles(ReadOnlySpan<Vector2> v, RlColor color)
    {
        if (color.A == 0) return;
        BeginTriangles(color);
        for (var i = 0; i + 2 < v.Length; i += 3) Triangle(v[i], v[i + 1], v[i + 2]);
        Rlgl.End();
    }

    private static void DrawMesh(MeshDraw m)
    {
        var color = m.Color.ToRl();
        if (color.A == 0) return;
        var v = m.Vertices.AsSpan(m.Start, Math.Min(m.Count, m.Vertices.Length - m.Start));
        Vector2 scale = m.Scale, offset = m.Offset;
        BeginTriangles(color);
        for (var i = 0; i + 2 < v.Length; i += 3) Triangle(v[i] * scale + offset, v[i + 1] * scale + offset, v[i + 2] * scale + offset);
        Rlgl.End();
    }

    private static void BeginTriangles(RlColor color)
    {
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) { Rlgl.Vertex2f(a.X, a.Y); Rlgl.Vertex2f(c.X, c.Y); Rlgl.Vertex2f(b.X, b.Y); }
        else if (cross < 0) { Rlgl.Vertex2f(a.X, a.Y); Rlgl.Vertex2f(b.X, b.Y); Rlgl.Vertex2f(c.X, c.Y); }
    }

    private static void DrawRect(RectDraw r)
    {
        var color = r.Color.ToRl();
        if (color.A == 0 || r.Rect.Width <= 0 || r.Rect.Height <= 0) return;
        var rect = r.Rect;
        var roundness = Math.Clamp(r.Roundness, 0f, 1f);
        if (r.OutlineThickness <= 0)
        {
            if (roundness > 0) DrawRectangleRounded(rect.ToRl(), roundness, 0, color);
            else DrawRectangleRec(rect.ToRl(), color);
            return;
        }
        var t = MathF.Min(r.OutlineThickness, MathF.Min(rect.Width, rect.Height) / 2);
        if (roundness <= 0)
        {
            DrawRectangleLinesEx(rect.ToRl(), t, color);
            return;
        }
        // raylib strokes rounded rectangles outside their edge; square ones inside. Keep both inside the rectangle:
        // stroke a rectangle inset by the thickness whose corner radius is the outer radius less the thickness.
        var half = MathF.Min(rect.Width, rect.Height) / 2;
        var radius = roundness * half;
        var inner = new Rect(rect.X + t, rect.Y + t, rect.Width - 2 * t, rect.Height - 2 * t);
        var innerHalf = MathF.Min(inner.Width, inner.Height) / 2;
        var innerRoundness = innerHalf > 0 ? Math.Clamp((radius - t) / innerHalf, 0f, 1f) : 0f;
        if (inner.Width <= 0 || inner.Height <= 0) DrawRectangleRounded(rect.ToRl(), roundness, 0, color);
        else DrawRectangleRoundedLinesEx(inner.ToRl(), innerRoundness, 0, t, color);
    }

    private static int CircleSegments(float r) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(r, 1f)) * 8), 16, 256);

    private static void DrawCircleCommand(CircleDraw c)
    {
        var color = c.Color.ToRl();
        if (color.A == 0 || c.Radius <= 0) return;
        var seg = CircleSegments(c.Radius);
        if (c.OutlineThickness <= 0) DrawCircleSector(c.Center, c.Radius, 0, 360, seg, color);
        else DrawRing(c.Center, MathF.Max(0, c.Radius - c.OutlineThickness), c.Radius, 0, 360, seg, color);
    }

    private void DrawTextCommand(TextDraw t)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0 || t.Size <= 0) return;
        var px = FontCache.PixelSize(t.Size);
        var font = _fonts.Get(t.Font, px, t.Text);
        // Whole pixels: the glyphs were baked at this size, so any fraction would only blur them.
        var pos = new Vector2(MathF.Round(t.Position.X), MathF.Round(t.Position.Y));
        DrawTextEx(font, t.Text, pos, px, t.Spacing, t.Color.ToRl());
    }

    private void PushClip(Rect r)
    {
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(r) : r;
        _clips.Add(clip);
        ApplyClip();
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    /// <summary>
    /// Leaves out the rows below the first <paramref name="rows"/>, which later commands paint over. The shaders'
    /// own state is put away first: setting the scissor sends raylib's batch, which resets what they bound.
    /// </summary>
    private void LimitRows(int rows)
    {
        Use(Pipe.Raylib);
        _rows = rows;
        ApplyClip();
    }

    /// <summary>The scissor for the innermost clip and the rows limit together, or none when neither cuts.</summary>
    private void ApplyClip()
    {
        var limited = _rows < _height;
        if (_clips.Count == 0 && !limited)
        {
            EndScissorMode();
            return;
        }
        var r = _clips.Count > 0 ? _clips[^1] : new Rect(0, 0, _width, _height);
        if (limited) r = r.Intersect(Rect.MinMax(r.X, r.Y, r.XMax, _rows));
        SetScissor(r);
    }

    private static void SetScissor(Rect r)
    {
        var x0 = (int)MathF.Floor(r.X); var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax); var y1 = (int)MathF.Ceiling(r.YMax);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        _flat.Dispose();
        _kept.Dispose();
    }
}
