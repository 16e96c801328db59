using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Assets;

/// <summary>A region of a texture with a pivot (0..1, from the bottom left) and a scale in pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }
    public Texture Texture { get; }

    /// <summary>The region in texture pixels, from the top left.</summary>
    public Rect Region { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top) for stretchable UI images.</summary>
    public Vector4 Border { get; init; }

    public override string ToString() => Name;
}
