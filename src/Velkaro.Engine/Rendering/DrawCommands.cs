using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>
/// One drawing instruction for the window backend, in window pixels with the origin at the top left and
/// angles clockwise in degrees. The engine projects the world and lays out the UI; the backend only draws.
/// </summary>
public abstract record DrawCommand;

/// <summary>A texture region drawn into <paramref name="Dest"/>; Dest's X,Y is where <paramref name="Origin"/> lands,
/// and the sprite turns about it. A negative source width or height flips the picture.</summary>
public sealed record SpriteDraw(Texture Texture, Rect Source, Rect Dest, Vector2 Origin, float Rotation, Color Tint) : DrawCommand
{
    // Settable by the draw list only, which hands the same commands out again next frame.
    public Texture Texture { get; private set; } = Texture;
    public Rect Source { get; private set; } = Source;
    public Rect Dest { get; private set; } = Dest;
    public Vector2 Origin { get; private set; } = Origin;
    public float Rotation { get; private set; } = Rotation;
    public Color Tint { get; private set; } = Tint;

    internal SpriteDraw Set(Texture texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint)
    {
        Texture = texture; Source = source; Dest = dest; Origin = origin; Rotation = rotation; Tint = tint;
        return this;
    }
}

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

    /// <summary>Set when the vertices are a kept mesh's (then <see cref="Vertices"/> are its vertices).</summary>
    public StaticMesh? Mesh { get; private set; }

    /// <summary>
    /// A rectangle of window pixels these triangles certainly fill, opaque, or an empty one: what is drawn before
    /// them there cannot show (see <see cref="CoveredRows"/>).
    /// </summary>
    public Rect Fills { get; private set; }

    internal MeshDraw Set(Vector2[] vertices, int start, int count, Vector2 scale, Vector2 offset, Color color, StaticMesh? mesh = null, Rect fills = default)
    {
        Vertices = vertices; Start = start; Count = count; Scale = scale; Offset = offset; Color = color; Mesh = mesh;
        Fills = color.A >= 1f ? fills : default;
        return this;
    }
}

/// <summary>A polyline; closed joins the last point to the first.</summary>
public sealed record LineDraw(Vector2[] Points, float Thickness, Color Color, bool Closed = false) : DrawCommand;

/// <summary>A rectangle, filled or (with a thickness) outlined; roundness 0..1 rounds its corners.</summary>
public sealed record RectDraw(Rect Rect, Color Color, float Roundness = 0f, float OutlineThickness = 0f) : DrawCommand
{
    public Rect Rect { get; private set; } = Rect;
    public Color Color { get; private set; } = Color;
    public float Roundness { get; private set; } = Roundness;
    public float OutlineThickness { get; private set; } = OutlineThickness;

    internal RectDraw Set(Rect rect, Color color, float roundness, float outlineThickness)
    {
        Rect = rect; Color = color; Roundness = roundness; OutlineThickness = outlineThickness;
        return this;
    }
}

public sealed record CircleDraw(Vector2 Center, float Radius, Color Color, float OutlineThickness = 0f) : DrawCommand
{
    public Vector2 Center { get; private set; } = Center;
    public float Radius { get; private set; } = Radius;
    public Color Color { get; private set; } = Color;
    public float OutlineThickness { get; private set; } = OutlineThickness;

    internal CircleDraw Set(Vector2 center, float radius, Color color, float outlineThickness)
    {
        Center = center; Radius = radius; Color = color; OutlineThickness = outlineThickness;
        return this;
    }
}

/// <summary>A single line of text whose top-left corner is at <paramref name="Position"/>; size is the font's pixel height.</summary>
public sealed record TextDraw(Font? Font, string Text, Vector2 Position, float Size, Color Color, float Spacing = 0f) : DrawCommand
{
    public Font? Font { get; private set; } = Font;
    public string Text { get; private set; } = Text;
    public Vector2 Position { get; private set; } = Position;
    public float Size { get; private set; } = Size;
    public Color Color { get; private set; } = Color;
    public float Spacing { get; private set; } = Spacing;

    internal TextDraw Set(Font? font, string text, Vector2 position, float size, Color color, float spacing)
    {
        Font = font; Text = text; Position = position; Size = size; Color = color; Spacing = spacing;
        return this;
    }
}

/// <summary>Everything until the matching <see cref="ClipPop"/> is cut to the rectangle (nested clips intersect).</summary>
public sealed record ClipPush(Rect Rect) : DrawCommand
{
    public Rect Rect { get; private set; } = Rect;
    internal ClipPush Set(Rect rect) { Rect = rect; return this; }
}

public sealed record ClipPop : DrawCommand
{
    /// <summary>Carries nothing, so one serves every frame.</summary>
    public static readonly ClipPop Instance = new();
}

/// <summary>
/// The frame's draw commands in order, and the colour the frame is cleared to. The Add* methods hand out
/// commands of an earlier frame of this list again, so a steady frame allocates none: a command is only
/// good until the list is cleared for the next frame.
/// </summary>
public sealed class DrawList
{
    public List<DrawCommand> Commands { get; } = [];
    public Color ClearColor { get; set; } = Color.Black;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    private readonly Pool<MeshDraw> _meshes = new();
    private readonly Pool<SpriteDraw> _sprites = new();
    private readonly Pool<RectDraw> _rects = new();
    private readonly Pool<CircleDraw> _circles = new();
    private readonly Pool<TextDraw> _texts = new();
    private readonly Pool<ClipPush> _clips = new();

    public void Add(DrawCommand c) => Commands.Add(c);

    /// <summary>Adds a mesh command, reusing one of an earlier frame of this list.</summary>
    public void AddMesh(Vector2[] vertices, int start, int count, Vector2 scale, Vector2 offset, Color color, Rect fills = default)
        => Commands.Add(_meshes.Next(static () => new MeshDraw()).Set(vertices, start, count, scale, offset, color, fills: fills));

    /// <summary>Adds a command for part of a kept mesh, reusing one of an earlier frame of this list.</summary>
    public void AddMesh(StaticMesh mesh, int start, int count, Vector2 scale, Vector2 offset, Color color, Rect fills = default)
        => Commands.Add(_meshes.Next(static () => new MeshDraw()).Set(mesh.Vertices, start, count, scale, offset, color, mesh, fills));

    public void AddSprite(Texture texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint)
        => Commands.Add(_sprites.Next(static () => new SpriteDraw(null!, default, default, default, 0, default))
            .Set(texture, source, dest, origin, rotation, tint));

    public void AddRect(Rect rect, Color color, float roundness = 0f, float outlineThickness = 0f)
        => Commands.Add(_rects.Next(static () => new RectDraw(default, default)).Set(rect, color, roundness, outlineThickness));

    public void AddCircle(Vector2 center, float radius, Color color, float outlineThickness = 0f)
        => Commands.Add(_circles.Next(static () => new CircleDraw(default, 0, default)).Set(center, radius, color, outlineThickness));

    public void AddText(Font? font, string text, Vector2 position, float size, Color color, float spacing = 0f)
        => Commands.Add(_texts.Next(static () => new TextDraw(null, "", default, 0, default)).Set(font, text, position, size, color, spacing));

    public void PushClip(Rect rect) => Commands.Add(_clips.Next(static () => new ClipPush(default)).Set(rect));

    public void PopClip() => Commands.Add(ClipPop.Instance);

    /// <summary>
    /// For each command, how many rows of the window from the top it may still show in: below them, later opaque
    /// commands paint every pixel (made by <see cref="CoveredRows.Find"/>; empty when not made, then all show).
    /// </summary>
    public List<int> ShownRows { get; } = [];

    internal int[] CoverScratch = [];

    public void Clear()
    {
        Commands.Clear();
        ShownRows.Clear();
        _meshes.Reset(); _sprites.Reset(); _rects.Reset(); _circles.Reset(); _texts.Reset(); _clips.Reset();
    }

    /// <summary>Commands of one kind, handed out in turn and all free again after <see cref="Reset"/>.</summary>
    private sealed class Pool<T> where T : class
    {
        private readonly List<T> _items = [];
        private int _used;

        public T Next(Func<T> create)
        {
            if (_used == _items.Count) _items.Add(create());
            return _items[_used++];
        }

        public void Reset() => _used = 0;
    }
}
