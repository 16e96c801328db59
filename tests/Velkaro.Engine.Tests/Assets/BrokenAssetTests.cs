using Velkaro.Engine.Assets;
using Velkaro.Engine.Hosting;

namespace Velkaro.Engine.Tests.Assets;

// In the world collection because the assets folder is process-wide and one test points it elsewhere.
public class BrokenAssetTests
{
    private static byte[] GameFont() => File.ReadAllBytes(Resources.FindFile("Fonts/DejaVuSans", [".ttf"])!);

    [Fact]
    public void TheGameFontsPass()
    {
        FontFile.Validate(GameFont());
        FontFile.Validate(File.ReadAllBytes(Resources.FindFile("Fonts/DejaVuSans-Bold", [".ttf"])!));
    }

    // A positive count keeps that many bytes from the start; a negative one drops that many from the end.
    [Theory]
    [InlineData(0, "too short")]
    [InlineData(100, "table directory")]
    [InlineData(-300_000, "past the end")]
    [InlineData(-3, "past the end")]
    public void ATruncatedFontIsRefused(int keep, string why)
    {
        var font = GameFont();
        var cut = font[..(keep >= 0 ? keep : font.Length + keep)];
        Assert.Contains(why, Assert.Throws<FormatException>(() => FontFile.Validate(cut)).Message);
    }

    [Fact]
    public void AFontWithoutRequiredTablesIsRefused()
    {
        var font = GameFont();
        var at = font.AsSpan().IndexOf("cmap"u8);
        "xmap"u8.CopyTo(font.AsSpan(at));
        Assert.Contains("'cmap'", Assert.Throws<FormatException>(() => FontFile.Validate(font)).Message);
    }

    [Fact]
    public void BrokenFontAndPictureFilesFallBack()
    {
        using var host = new HeadlessHost();
        var root = Directory.CreateTempSubdirectory("velkaro-res-").FullName;
        var previous = Resources.Root;
        try
        {
            var font = GameFont();
            File.WriteAllBytes(Path.Combine(root, "cut.ttf"), font[..(font.Length / 3)]);
            var picture = new Texture(64, 64);
            new Random(1).NextBytes(picture.Pixels);
            var png = ImageCodec.EncodePng(picture);
            File.WriteAllBytes(Path.Combine(root, "cut.png"), png[..(png.Length / 2)]);
            Resources.Root = root;

            // No font object: text then uses the default font.
            Assert.Null(Resources.Load<Font>("cut"));
            var tex = Resources.Load<Texture>("cut")!;
            Assert.Equal(ImageCodec.Placeholder().Pixels, tex.Pixels);
        }
        finally
        {
            Resources.Root = previous;
            Directory.Delete(root, true);
        }
    }
}
