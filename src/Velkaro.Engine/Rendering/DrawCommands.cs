namespace Velkaro.Engine;

/// <summary>
/// One drawing instruction for the window backend, in window pixels with the origin at the top left and
/// angles clockwise in degrees. The engine projects the world and lays out the UI; the backend only draws.
/// </summary>
public abstract record DrawCommand;

/// <summary>A texture region drawn into <paramref name="Dest"/>; Dest's X,Y is where <paramref name="Origin"/> lands,
/// and the sprite turns about it. A negative source width or height flips the picture.</summary>
public sealed record SpriteDraw(Texture Texture, Rect Source, Rect Dest, Vector2 Origin, float Rotation, Color Tint) : DrawCommand;

/// <summary>A filled triangle list (three vertices a triangle, any winding).</summary>
public sealed record TrianglesDraw(Vector2[] Vertices, Color Color) : DrawCommand;

/// <summary>
/// A run of a triangle list kept from frame to frame (three vertices a triangle, any winding): vertices
/// <see cref="Start"/> to Start + <see cref="Count"/> of <see cref="Vertices"/>, each drawn at
/// vertex * <see cref="Scale"/> + <see cref="Offset"/> in window pixels. The list is the drawer's own and is
/// only read while the frame is drawn. The commands are the draw list's own too, used again next frame
/// (the world's shapes make most of a frame's commands): take one with <see cref="DrawList.AddMesh"/>.
/// </summary>
public sealed record MeshDraw : DrawCommand
{
    public Vector2[] Vertices { get; private set; } = [];
    public int Start { get; private set; }
    public int Count { get; private set; }
    public Vector2 Scale { get; private set; }
    public Vector2 Offset { get; private set; }
    public Color Color { get; private set; }

    internal MeshDraw Set(Vector2[] vertices, int start, int count, Vector2 scale, Vector2 offset, Color color)
    {
        Vertices = vertices; Start = start; Count = count; Scale = scale; Offset = offset; Color = color;
        return this;
    }
}

/// <summary>A polyline; closed joins the last point to the first.</summary>
public sealed record LineDraw(Vector2[] Points, float Thickness, Color Color, bool Closed = false) : DrawCommand;

/// <summary>A rectangle, filled or (with a thickness) outlined; roundness 0..1 rounds its corners.</summary>
public sealed record RectDraw(Rect Rect, Color Color, float Roundness = 0f, float OutlineThickness = 0f) : DrawCommand;

public sealed record CircleDraw(Vector2 Center, float Radius, Color Color, float OutlineThickness = 0f) : DrawCommand;

/// <summary>A single line of text whose top-left corner is at <paramref name="Position"/>; size is the font's pixel height.</summary>
public sealed record TextDraw(Font? Font, string Text, Vector2 Position, float Size, Color Color, float Spacing = 0f) : DrawCommand;

/// <summary>Everything until the matching <see cref="ClipPop"/> is cut to the rectangle (nested clips intersect).</summary>
public sealed record ClipPush(Rect Rect) : DrawCommand;
public sealed record ClipPop : DrawCommand;

/// <summary>The frame's draw commands in order, and the colour the frame is cleared to.</summary>
public sealed class DrawList
{
    public List<DrawCommand> Commands { get; } = [];
    public Color ClearColor { get; set; } = Color.Black;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    private readonly List<MeshDraw> _meshes = [];
    private int _meshesUsed;

    public void Add(DrawCommand c) => Commands.Add(c);

    /// <summary>Adds a mesh command, reusing one of an earlier frame of this list.</summary>
    public void AddMesh(Vector2[] vertices, int start, int count, Vector2 scale, Vector2 offset, Color color)
    {
        if (_meshesUsed == _meshes.Count) _meshes.Add(new MeshDraw());
        Commands.Add(_meshes[_meshesUsed++].Set(vertices, start, count, scale, offset, color));
    }

    public void Clear()
    {
        Commands.Clear();
        _meshesUsed = 0;
    }
}
