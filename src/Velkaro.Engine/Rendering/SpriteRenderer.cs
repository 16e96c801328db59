/*
 * Turns the object's world pose and the camera's projection into one textured quad in the draw
 * list, worked out anew for each camera that RenderSystem passes in.
 */
using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>Draws a sprite at its object's pose, tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public bool FlipX;
    public bool FlipY;

    protected internal override void Draw(DrawList list, Camera camera)
    {
        if (Sprite is null || Color.A <= 0) return;
        var t = Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        var ppu = camera.PixelsPerUnit(pos.Z);
        var size = Sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
        var center = camera.Project(pos);
        var src = Sprite.Region;
        // A mirrored scale and the flip switch cancel out: FlipX with scale.X = -2 draws
        // unmirrored at double width, because the size uses the absolute scale and only a negative
        // source width carries the mirroring.
        var flipX = FlipX ^ (scale.X < 0);
        var flipY = FlipY ^ (scale.Y < 0);
        if (flipX) src = src with { Width = -src.Width };
        if (flipY) src = src with { Height = -src.Height };
        // Pivot Y is turned over for the origin: 0.25 on a quad 40 high gives 30.
        var origin = new Vector2(Sprite.Pivot.X * size.X, (1 - Sprite.Pivot.Y) * size.Y);
        list.AddSprite(Sprite.Texture, src, new Rect(center.X, center.Y, size.X, size.Y), origin, -t.Rotation, Color);
    }
}
