using Raylib_cs;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Rendering;

namespace Velkaro.Engine.Raylib;

/// <summary>
/// Kept meshes (<see cref="StaticMesh"/>) live on the graphics card, one vertex buffer each, sent again only when
/// their version moves; a frame draws a range of one with its placement and colour as uniforms. Sending a long
/// level's ground vertex by vertex through raylib's batch every frame was most of the frame's own time. Copies
/// not drawn for a while are released, so the meshes of a level left behind do not pile up on the card.
/// </summary>
internal sealed class KeptMeshes : IDisposable
{
    private const long IdleFramesBeforeRelease = 600;
    private const int FloatType = 0x1406; // GL_FLOAT

    private const string Vertex = """
        #version 330
        in vec2 vertexPosition;
        uniform mat4 mvp;
        uniform vec4 placement;
        void main() { gl_Position = mvp * vec4(vertexPosition * placement.xy + placement.zw, 0.0, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private sealed class Entry
    {
        public uint Vao, Vbo;
        public int Version;
        public int CapacityBytes;
        public long LastUsed;
    }

    /// <summary>
    /// Fewer vertices than this go through the batch with the other small shapes: a draw of their own, and a
    /// fresh upload each frame for a moving part's line, costs the rasteriser more than their few vertices.
    /// </summary>
    public const int FewestVertices = 96;

    private readonly Dictionary<StaticMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticMesh> _idle = [];
    private Shader _shader;
    private int _mvpLoc, _placementLoc, _colorLoc;
    private bool _loaded, _ready, _active;
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>False once the shader has failed to compile.</summary>
    public bool Usable => !_loaded || _ready;

    /// <summary>
    /// Starts drawing kept meshes: raylib's batch so far is sent first, as the draws come after it. False when the
    /// shader could not be made; the caller then draws the vertices through the batch.
    /// </summary>
    public bool Begin()
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = LoadShaderFromMemory(Vertex, Fragment);
            _ready = IsShaderValid(_shader);
            if (_ready)
            {
                _mvpLoc = GetShaderLocation(_shader, "mvp");
                _placementLoc = GetShaderLocation(_shader, "placement");
                _colorLoc = GetShaderLocation(_shader, "colDiffuse");
            }
            else Log.Warn("The kept-mesh shader did not compile; meshes go through the batch.");
        }
        if (!_ready) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvpLoc, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        // Triangles keep the winding they were built with; the batch path turned each one instead.
        Rlgl.DisableBackfaceCulling();
        _active = true;
        return true;
    }

    public unsafe void Draw(MeshDraw m)
    {
        var mesh = m.Mesh!;
        var start = Math.Max(0, m.Start);
        var count = Math.Min(m.Count, mesh.Count - start);
        count -= count % 3;
        if (count <= 0 || m.Color.A == 0) return;
        var e = Upload(mesh);
        var placement = new Vector4(m.Scale.X, m.Scale.Y, m.Offset.X, m.Offset.Y);
        var c = m.Color.ToRl();
        var color = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(_placementLoc, &placement, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1);
        SetBlend(c.A < 255);
        Rlgl.EnableVertexArray(e.Vao);
        Rlgl.DrawVertexArray(start, count);
    }

    private bool _blendOff;
    private void SetBlend(bool on)
    {
        if (on == !_blendOff) return;
        if (on) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        _blendOff = !on;
    }

    public void End()
    {
        if (!_active) return;
        _active = false;
        SetBlend(true);
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
    }

    private unsafe Entry Upload(StaticMesh mesh)
    {
        var bytes = mesh.Count * sizeof(Vector2);
        if (_entries.TryGetValue(mesh, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version == mesh.Version) return e;
            if (bytes <= e.CapacityBytes)
            {
                fixed (Vector2* p = mesh.Vertices) Rlgl.UpdateVertexBuffer(e.Vbo, p, bytes, 0);
                e.Version = mesh.Version;
                return e;
            }
            Release(e);
        }
        else
        {
            e = new Entry();
            _entries[mesh] = e;
        }
        e.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(e.Vao);
        fixed (Vector2* p = mesh.Vertices) e.Vbo = Rlgl.LoadVertexBuffer(p, Math.Max(bytes, sizeof(Vector2)), false);
        Rlgl.SetVertexAttribute(0, 2, FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        e.CapacityBytes = bytes;
        e.Version = mesh.Version;
        e.LastUsed = _frame;
        return e;
    }

    /// <summary>Once a frame: releases the copies of meshes not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _idle.Clear();
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > IdleFramesBeforeRelease) _idle.Add(mesh);
        foreach (var mesh in _idle)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
    }

    private static void Release(Entry e)
    {
        if (e.Vao != 0) Rlgl.UnloadVertexArray(e.Vao);
        if (e.Vbo != 0) Rlgl.UnloadVertexBuffer(e.Vbo);
        e.Vao = e.Vbo = 0;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
        if (_ready) UnloadShader(_shader);
        _ready = false;
    }
}
