/*
 * Draws a world object's text as screen text, working out its pixel height anew on each draw from
 * the label's size, its object's scale and the camera.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Snake;

/// <summary>A line of text standing in the world, centred on its object, <see cref="Size"/> world units tall.</summary>
public sealed class WorldLabel : Renderer
{
    public string Text = "";
    public float Size = 0.5f;
    public bool Bold = true;

    protected override void Draw(DrawList list, Camera camera)
    {
        if (Text.Length == 0 || Color.A <= 0) return;
        var pos = Transform.Position;
        // World height to whole pixels: Size 0.42 at scale 1 and 50 pixels a unit gives 21. The
        // absolute value keeps the height positive under a mirrored parent.
        var px = (int)MathF.Round(Size * MathF.Abs(Transform.LossyScale.Y) * camera.PixelsPerUnit(pos.Z));
        // Text that would come out under 4 pixels tall is left out.
        if (px < 4) return;
        var font = Bold ? TextMetrics.Bold : TextMetrics.Regular;
        var width = TextMetrics.Width(font, px, Text);
        var centre = camera.Project(pos);
        list.AddText(font, Text, new Vector2(centre.X - width / 2, centre.Y - px / 2f), px, Color);
    }
}
