namespace Velkaro.Engine.Rendering;

/// <summary>
/// Triangles that stay the same over many frames: a level's ground and its shapes. A backend may keep a copy of
/// them on the graphics card, keyed by this object and made again when <see cref="Version"/> moves, so that a
/// frame sends only which part to draw and where. Whoever changes the vertices says so with <see cref="Set"/>.
/// </summary>
public sealed class StaticMesh
{
    public Vector2[] Vertices { get; private set; } = [];
    public int Count { get; private set; }
    public int Version { get; private set; }

    public void Set(Vector2[] vertices, int count)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, vertices.Length);
        Vertices = vertices;
        Count = count;
        Version++;
    }
}
