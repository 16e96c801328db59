using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.UI;

/// <summary>A sprite tinted by a colour; without a sprite it is a plain (optionally rounded) rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public bool PreserveAspect;

    /// <summary>0..1 corner rounding of a sprite-less rectangle.</summary>
    public float Roundness;

    /// <summary>0..1 of the width shown from the left (bars and timers).</summary>
    public float FillAmount = 1f;

    /// <summary>Sets the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) RectTransform.SetSize(Sprite.Region.Size);
    }

    private readonly Vector2[] _turned = new Vector2[6];

    public override Vector2 PreferredSize(float width) => Sprite?.Region.Size ?? RectTransform.Size;

    protected override void Draw(UiDrawContext ctx)
    {
        var color = EffectiveColor(ctx);
        if (color.A <= 0) return;
        var rt = RectTransform;
        var r = rt.Rect;
        var fill = Math.Clamp(FillAmount, 0, 1);
        if (fill <= 0) return;
        var scale = rt.Transform.LossyScale;
        var w = r.Width * MathF.Abs(scale.X) * ctx.Scale * fill;
        var h = r.Height * MathF.Abs(scale.Y) * ctx.Scale;
        if (w <= 0 || h <= 0) return;
        var angle = rt.Transform.Rotation;
        if (Sprite is null)
        {
            if (angle == 0)
            {
                var px = ctx.PixelRect(rt);
                ctx.List.AddRect(new Rect(px.X, px.Y, px.Width * fill, px.Height), color, Roundness);
            }
            else
            {
                // A turning plain image (a needle, a spinner) is drawn every frame: its two triangles live in
                // an array of its own, read by the backend only while the frame is drawn.
                var v = _turned;
                v[0] = Corner(r.X, r.Y); v[1] = Corner(r.X, r.YMax); v[2] = Corner(r.XMax, r.YMax);
                v[3] = v[0]; v[4] = v[2]; v[5] = Corner(r.XMax, r.Y);
                ctx.List.AddMesh(v, 0, 6, Vector2.One, Vector2.Zero, color);
            }
            return;

            Vector2 Corner(float x, float y)
            {
                var w = rt.Transform.TransformPoint(new Vector3(x, y, 0));
                return ctx.ToScreen(new Vector2(w.X, w.Y));
            }
        }
        var src = Sprite.Region;
        if (PreserveAspect && src.Width > 0 && src.Height > 0)
        {
            var k = Math.Min(w / src.Width, h / src.Height);
            w = src.Width * k; h = src.Height * k;
        }
        src = src with { Width = src.Width * fill };
        // The rectangle's centre in canvas space; a sprite turns about its rectangle's centre.
        var centreLocal = new Vector3(r.X + r.Width * fill / 2, r.Y + r.Height / 2, 0);
        if (PreserveAspect) centreLocal = new Vector3(r.Center, 0);
        var centre = ctx.ToScreen(Flat(rt.Transform.TransformPoint(centreLocal)));
        ctx.List.AddSprite(Sprite.Texture, src, new Rect(MathF.Round(centre.X), MathF.Round(centre.Y), MathF.Round(w), MathF.Round(h)),
            new Vector2(MathF.Round(w) / 2, MathF.Round(h) / 2), -angle, color);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
