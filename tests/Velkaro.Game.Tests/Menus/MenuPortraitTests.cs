/*
 * Checks menu portraits by looking for expected colours in their pixels rather than comparing
 * whole images. Has scans a range of columns over the full height; the tests give it the tyre,
 * body, helmet and jacket colours.
 */
using Velkaro.Engine.Assets;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Game.Menus;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Menus;

public sealed class MenuPortraitTests
{
    private static readonly Color Tyre = Color.FromHex("#1B1C1F");

    private static bool Has(Texture t, Color c, int x0, int x1)
    {
        for (var y = 0; y < t.Height; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = t.GetPixel(x, y);
                // Needs a nearly opaque pixel whose red, green and blue differences add up to less
                // than 0.03: 0.01 + 0.01 + 0.005 = 0.025 passes, 0.02 + 0.02 = 0.04 does not.
                if (p.A > 0.95f && MathF.Abs(p.R - c.R) + MathF.Abs(p.G - c.G) + MathF.Abs(p.B - c.B) < 0.03f) return true;
            }
        return false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_bike_card_shows_both_wheels_and_the_body_in_the_bikes_colour(int bike)
    {
        using var host = new HeadlessHost();
        BikeTemplates.RegisterAll();
        var t = MenuPortraits.Bike(bike).Texture;
        // The bike faces right, so the rear tyre is looked for in the left half and the front one
        // in the right. Has leaves out its end column, so the halves do not overlap.
        Assert.True(Has(t, Tyre, 0, t.Width / 2), "no rear tyre");
        Assert.True(Has(t, Tyre, t.Width / 2, t.Width), "no front tyre");
        Assert.True(Has(t, BikeCatalog.Bike(bike).Look.Body, 0, t.Width), "no body");
    }

    [Fact]
    public void A_rider_card_shows_the_riders_helmet_and_jacket()
    {
        using var host = new HeadlessHost();
        BikeTemplates.RegisterAll();
        var look = BikeCatalog.Rider(2);
        var t = MenuPortraits.Rider(2, 1).Texture;
        Assert.True(Has(t, look.Helmet, 0, t.Width), "no helmet");
        Assert.True(Has(t, look.Jacket, 0, t.Width), "no jacket");
    }
}
