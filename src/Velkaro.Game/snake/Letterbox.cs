/*
 * Draws a bar on either side of the playfield's pixel rectangle, with a thin line along each inner
 * edge, while enabling and disabling the component adds it to and removes it from the overlays.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Snake;

/// <summary>Covers the window outside the portrait playfield, over the world and under the controls.</summary>
public sealed class Letterbox : Component, IOverlayDrawer
{
    public Color color = SnakeArt.Bars;
    public Color edge = SnakeArt.Divider.WithAlpha(0.35f);

    public int OverlayOrder => -100;

    protected override void OnEnable() => RenderSystem.AddOverlay(this);
    protected override void OnDisable() => RenderSystem.RemoveOverlay(this);

    public void DrawOverlay(DrawList list)
    {
        var r = SnakeScreen.PixelRect(list.Width, list.Height);
        // With no real left margin the playfield fills the width and there is nothing to cover.
        if (r.X <= 0.5f) return;
        list.AddRect(new Rect(0, 0, r.X, list.Height), color);
        list.AddRect(new Rect(r.X + r.Width, 0, list.Width - r.X - r.Width, list.Height), color);
        list.AddRect(new Rect(r.X - 2, 0, 2, list.Height), edge);
        list.AddRect(new Rect(r.X + r.Width, 0, 2, list.Height), edge);
    }
}
