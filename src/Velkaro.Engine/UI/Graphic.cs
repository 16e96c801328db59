using Velkaro.Engine.Maths;

namespace Velkaro.Engine.UI;

/// <summary>A visible UI element. A raycast target catches the pointer (and blocks what lies beneath it).</summary>
public abstract class Graphic : UIBehaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>A tint set by a selectable for its state (hover, pressed, disabled), multiplied into <see cref="Color"/>.</summary>
    internal Color StateTint = Color.White;

    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    protected Color EffectiveColor(UiDrawContext ctx)
    {
        var c = Color * StateTint;
        return c.WithAlpha(c.A * ctx.Alpha);
    }

    internal void DrawGraphic(UiDrawContext ctx) => Draw(ctx);

    protected abstract void Draw(UiDrawContext ctx);

    /// <summary>The size the element would like, for layouts (the sprite's or the text's natural size).</summary>
    public virtual Vector2 PreferredSize(float width) => RectTransform.Size;
}
