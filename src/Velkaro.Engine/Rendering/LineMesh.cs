using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>
/// A line renderer's triangles in world units, kept while its points, width and pose stay the same and the
/// zoom stays near the one it was built for, and cut into pieces with bounds so that only the pieces in view
/// are drawn. A level's ground lines are hundreds of points long and mostly off screen.
/// </summary>
internal sealed class LineMesh
{
    /// <summary>Segments a piece: small enough to cut most of a long line away, big enough to be few.</summary>
    private const int PieceSegments = 8;

    /// <summary>Outside this range of zoom (pixels per unit against those built for) the line is built again,
    /// so that its one-pixel minimum and the smoothness of its bends still fit what is seen.</summary>
    private const float ZoomSlack = 1.25f;

    private Vector2[] _points = [];
    private float _width = float.NaN;
    private bool _loop;
    private WorldPose _pose;
    private float _ppu;
    private readonly List<Vector2> _tris = [];
    private readonly List<int> _segmentEnds = [];
    private Vector2[] _vertices = [];
    private int _vertexCount;
    private StaticMesh _mesh = new();
    private readonly List<(int Start, int End, Rect Bounds)> _pieces = [];
    private long _emittedFrame = -1;

    /// <summary>Lines rebuilt every frame share their world's working arrays.</summary>
    private sealed class Scratch
    {
        public readonly LineGeometry Geometry = new();
        public Vector2[] Pixels = [];
    }

    public void Update(GameWorld world, Vector2[] points, float width, bool loop, WorldPose pose, float ppu)
    {
        var zoom = ppu / _ppu;
        if (width == _width && loop == _loop && pose == _pose && zoom is <= ZoomSlack and >= 1f / ZoomSlack
            && points.AsSpan().SequenceEqual(_points)) return;
        // Drawn already this frame (by a camera of another zoom): that command keeps the old vertices.
        if (_emittedFrame == world.Clock.FrameCount)
        {
            _vertices = [];
            _mesh = new StaticMesh();
        }
        Rebuild(world.State<Scratch>(), points, width, loop, pose, ppu);
    }

    private void Rebuild(Scratch scratch, Vector2[] points, float width, bool loop, WorldPose pose, float ppu)
    {
        if (_points.Length != points.Length) _points = new Vector2[points.Length];
        points.AsSpan().CopyTo(_points);
        _width = width;
        _loop = loop;
        _pose = pose;
        _ppu = ppu;

        // Built in pixels, as a line of that many pixels is drawn, then kept in world units.
        if (scratch.Pixels.Length < points.Length) scratch.Pixels = new Vector2[Math.Max(points.Length, scratch.Pixels.Length * 2)];
        var pixels = scratch.Pixels.AsSpan(0, points.Length);
        for (var i = 0; i < points.Length; i++) pixels[i] = pose.Apply(points[i]) * ppu;
        _tris.Clear();
        _segmentEnds.Clear();
        scratch.Geometry.Build(pixels, MathF.Max(1f, width * ppu), loop, _tris, _segmentEnds);
        _vertexCount = _tris.Count;
        if (_vertices.Length < _vertexCount) _vertices = new Vector2[_vertexCount];
        var inv = 1f / ppu;
        for (var i = 0; i < _vertexCount; i++) _vertices[i] = _tris[i] * inv;
        _mesh.Set(_vertices, _vertexCount);

        _pieces.Clear();
        var start = 0;
        for (var s = 0; s < _segmentEnds.Count; s += PieceSegments)
        {
            var end = _segmentEnds[Math.Min(s + PieceSegments, _segmentEnds.Count) - 1];
            if (end > start) _pieces.Add((start, end, BoundsOf(_vertices.AsSpan(start, end - start))));
            start = end;
        }
    }

    private static Rect BoundsOf(ReadOnlySpan<Vector2> v)
    {
        var min = v[0];
        var max = v[0];
        foreach (var p in v) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Adds the pieces that overlap <paramref name="view"/>, one command for each run of them.</summary>
    public void Emit(GameWorld world, DrawList list, Rect view, Vector2 scale, Vector2 offset, Color color)
    {
        _emittedFrame = world.Clock.FrameCount;
        var runStart = -1;
        var runEnd = -1;
        foreach (var (start, end, bounds) in _pieces)
        {
            if (!bounds.Overlaps(view)) continue;
            if (start != runEnd)
            {
                if (runStart >= 0) list.AddMesh(_mesh, runStart, runEnd - runStart, scale, offset, color);
                runStart = start;
            }
            runEnd = end;
        }
        if (runStart >= 0) list.AddMesh(_mesh, runStart, runEnd - runStart, scale, offset, color);
    }
}
