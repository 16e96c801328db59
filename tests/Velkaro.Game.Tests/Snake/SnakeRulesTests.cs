using Velkaro.Game.Snake;

namespace Velkaro.Game.Tests.Snake;

public sealed class SnakeRulesTests
{
    [Theory]
    // Landscape windows get a 9:16 band: the same columns as a 9:16 phone.
    [InlineData(1280, 720, 4.5f, 1)]
    [InlineData(1920, 1080, 4.5f, 1)]
    [InlineData(800, 800, 4.5f, 1)]
    [InlineData(720, 1280, 4.5f, 1)]
    // A tall phone is all playfield: narrower columns and a screen factor of 2.
    [InlineData(1080, 2340, 3.6923077f, 2)]
    [InlineData(600, 1500, 3.2f, 2)]
    public void Columns_and_the_screen_factor_follow_the_playfield(int w, int h, float half, int factor)
    {
        Assert.Equal(half, SnakeScreen.HalfWidth(8, w, h), 4);
        var a = half / 5;
        Assert.Equal(new[] { -4 * a, -2 * a, 0, 2 * a, 4 * a }, SnakeScreen.ColumnCenters(half));
        Assert.Equal(factor, SnakeScreen.ScreenFactor(w, h));
    }

    [Theory]
    [InlineData(51, 255, 0, 0)]
    [InlineData(50, 255, 0, 0)]
    [InlineData(37, 255, 132, 0)]
    [InlineData(26, 255, 244, 0)]
    [InlineData(25, 255, 255, 0)]
    [InlineData(1, 10, 255, 0)]
    public void Blocks_run_from_green_through_yellow_to_red(int value, int r, int g, int b) =>
        Assert.Equal(((byte)r, (byte)g, (byte)b), AutoDestroy.BoxColor(value, 50));

    [Fact]
    public void A_used_up_block_keeps_its_colour() => Assert.Null(AutoDestroy.BoxColor(0, 50));

    [Theory]
    [InlineData(100, 0, true)]
    [InlineData(150, 7, true)]
    [InlineData(99, 0, false)]
    [InlineData(98, 1, true)]
    [InlineData(98, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    public void Food_goes_in_a_column_when_its_draw_is_one(int frequency, int draw, bool placed)
    {
        var asked = -1;
        Assert.Equal(placed, FoodManager.Places(frequency, n => { asked = n; return Math.Min(draw, n - 1); }));
        // The draw is from 0 to 99 - frequency: two values at 98, a hundred at 0.
        if (frequency < 100) Assert.Equal(100 - frequency, asked);
    }
}
