using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.UI;

/// <summary>Any texture, whole or a part of it (<see cref="UvRect"/> in 0..1); the texture may change every frame.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    public Rect UvRect = new(0, 0, 1, 1);

    protected override void Draw(UiDrawContext ctx)
    {
        var color = EffectiveColor(ctx);
        if (Texture is null || color.A <= 0) return;
        var px = ctx.PixelRect(RectTransform);
        var src = new Rect(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        ctx.List.AddSprite(Texture, src, new Rect(MathF.Round(px.X), MathF.Round(px.Y), MathF.Round(px.Width), MathF.Round(px.Height)), Vector2.Zero, 0, color);
    }
}
