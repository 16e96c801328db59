/*
 * Scans the painted helmet texture of four riders pixel by pixel and requires each pixel in the
 * rider's stripe colour to lie inside the round shell, so that no stripe hangs over its edge.
 */
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

public sealed class HelmetArtTests
{
    /// <summary>The painter's shell radius in the helmet sprite's pixels (0.24 units at 200 pixels a unit).</summary>
    private const float ShellPixels = 48f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheHelmetStripeLiesOnTheShell(int rider)
    {
        using var host = new HeadlessHost();
        var look = BikeCatalog.Rider(rider);
        var tex = BikeArt.HelmetSprite(look).Texture;
        var (cx, cy) = (tex.Width / 2f, tex.Height / 2f);
        var stripe = 0;
        for (var y = 0; y < tex.Height; y++)
            for (var x = 0; x < tex.Width; x++)
            {
                if (!Near(tex.GetPixel(x, y), look.Stripe)) continue;
                stripe++;
                // Distance is measured from the pixel's middle, hence the added half, to the
                // middle of the texture.
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // The limit is 46.5 pixels, 1.5 inside the shell's edge.
                Assert.True(d <= ShellPixels - 1.5f, $"a stripe pixel at ({x},{y}) lies {d:F1} px from the centre, off the shell");
            }
        // If no pixel matched, the loop would pass without having tested anything.
        Assert.True(stripe > 20);
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f && a.A > 0.98f;
}
