/*
 * Tests the codec that turns a camera picture into a string and back. A frame string is Base64
 * over LZF over a JPEG or PNG image, and the tests build broken frames by hand at each of those
 * layers. The codec decodes into one texture that it keeps, so tests comparing two frames must
 * copy pixels or note the version before the next decode.
 */
using Velkaro.Engine;
using Velkaro.Game;

namespace Velkaro.Game.Tests.CameraFrames;

public sealed class DataProcessingTests
{
    private readonly HeadlessHost _host;
    private readonly DataProcessing _codec;

    /// <summary>
    /// xUnit constructs the class anew for each test, so each starts with its own host and codec.
    /// The frame run here comes before any test touches the component.
    /// </summary>
    public DataProcessingTests()
    {
        _host = new HeadlessHost();
        _codec = new GameObject("Codec").AddComponent<DataProcessing>();
        _host.RunFrame();
    }

    /// <summary>
    /// The seed shifts the test pattern, so tests that use different seeds can tell a new picture
    /// from a stale one.
    /// </summary>
    private static Texture Picture(int w, int h, int seed)
    {
        var t = new Texture(w, h);
        TestPatternCamera.Draw(t, seed * 0.37);
        return t;
    }

    [Theory]
    [InlineData(ImageType.Jpg, 8, 8)]
    [InlineData(ImageType.Jpg, 13, 7)]
    [InlineData(ImageType.Png, 8, 8)]
    [InlineData(ImageType.Png, 64, 48)]
    public void RoundTripKeepsWidthAndHeight(ImageType type, int w, int h)
    {
        _codec.imageType = type;
        var frame = _codec.TextureToString(Picture(w, h, 1));
        Assert.Equal(frame, _codec.stringOutput);
        Assert.Null(_codec.compressed);
        var back = _codec.StringToTexture(frame)!;
        // Only the size is compared, because JPEG does not keep exact pixels. The 13x7 case is not
        // a multiple of JPEG's 8-pixel blocks, so the padding has to be cut off again.
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.NotNull(type == ImageType.Jpg ? _codec.jpgByte : _codec.pngByte);
    }

    [Fact]
    public void NoPictureGivesEmptyStringAndNoStringGivesNoPicture()
    {
        Assert.Equal("", _codec.TextureToString(null));
        Assert.Null(_codec.StringToTexture(null));
        Assert.Null(_codec.StringToTexture(""));
    }

    [Fact]
    public void EveryFrameIsDecodedIntoTheSamePicture()
    {
        _codec.imageType = ImageType.Png; // lossless, so the pixels can be compared exactly
        var first = _codec.StringToTexture(_codec.TextureToString(Picture(8, 8, 1)));
        // Read before the second decode: first and again are the same object, so afterwards the
        // old version could no longer be seen.
        var version = first!.Version;
        var second = Picture(8, 8, 2);
        var again = _codec.StringToTexture(_codec.TextureToString(second));
        Assert.Same(first, again);
        Assert.Same(_codec.textureOutput, again);
        Assert.Equal(second.Pixels, again!.Pixels);
        Assert.True(again.Version > version);
    }

    [Fact]
    public void InvalidBase64IsAFormatError()
    {
        // IsType accepts FormatException itself and not a subclass, which keeps bad Base64 apart
        // from the CodecException that the frames below cause.
        Assert.IsType<FormatException>(Assert.ThrowsAny<FormatException>(() => _codec.StringToTexture("not base64 at all!")));
    }

    /// <summary>
    /// Each frame gets past the layer before the one it breaks: the first two are valid Base64, and
    /// the second also unpacks to bytes that are no image. The third uses only Base64 letters, so
    /// its length is what is wrong.
    /// </summary>
    public static TheoryData<string, string> HostileFrames() => new()
    {
        { "LZF back reference before the start", Convert.ToBase64String([0x20, 0x00]) },
        { "valid LZF, not an image", Convert.ToBase64String(Lzf.Compress("just some text"u8.ToArray())) },
        { "longer than any allowed frame", new string('A', DataProcessing.MaxFrameStringLength + 4) },
    };

    [Theory]
    [MemberData(nameof(HostileFrames))]
    public void HostileFrameIsRefusedAndTheLastGoodFrameStays(string what, string frame)
    {
        _codec.imageType = ImageType.Png;
        var good = _codec.StringToTexture(_codec.TextureToString(Picture(8, 8, 3)))!;
        // A copy is needed, since the codec decodes into this same texture and a damaged one would
        // otherwise be compared with itself.
        var pixels = good.Pixels.ToArray();
        Assert.Throws<CodecException>(() => _codec.StringToTexture(frame));
        Assert.Equal(pixels, _codec.textureOutput!.Pixels);
        Assert.Equal((8, 8), (_codec.textureOutput.Width, _codec.textureOutput.Height));
        Assert.NotEmpty(what);
    }

    [Theory]
    [InlineData(2000, 8)]
    [InlineData(65000, 65000)]
    public void ImageDeclaringAHugeSizeIsRefusedFromItsHeader(int w, int h)
    {
        // A real 8x8 JPEG gets a false size written into its header and is packed only afterwards,
        // so Base64 and LZF are still valid and the declared size is the sole fault.
        var jpeg = ImageCodec.EncodeJpeg(Picture(8, 8, 4), 75);
        // The baseline frame header (FF C0): length (2), precision (1), height (2), width (2).
        var sof = jpeg.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });
        // IndexOf gives -1 when the marker is missing, and the writes below would then change the
        // wrong bytes.
        Assert.True(sof > 0);
        // Sizes are stored high byte first, after the marker (2), length (2) and precision (1),
        // hence offset 5. A width of 2000 is 0x07D0 and is written as 07 then D0.
        jpeg[sof + 5] = (byte)(h >> 8); jpeg[sof + 6] = (byte)h;
        jpeg[sof + 7] = (byte)(w >> 8); jpeg[sof + 8] = (byte)w;
        var e = Assert.Throws<CodecException>(() => _codec.StringToTexture(Convert.ToBase64String(Lzf.Compress(jpeg))));
        Assert.Contains($"{w}x{h}", e.Message);
    }

    [Fact]
    public void OneCodecLivesAcrossScenesAndALaterOneDestroysItself()
    {
        Assert.Same(_codec, DataProcessing.Instance);
        // The output texture exists before any frame has been decoded, at 2x2.
        Assert.Equal((2, 2), (_codec.textureOutput!.Width, _codec.textureOutput.Height));
        Assert.NotNull(_codec.texItem);
        SceneManager.Register("CodecSceneB", _ => new GameObject("Codec2").AddComponent<DataProcessing>());
        SceneManager.LoadScene("CodecSceneB");
        // These frames let the new scene build Codec2 and its destruction take effect; the first
        // codec must outlive the scene change.
        _host.RunFrames(2);
        Assert.Same(_codec, DataProcessing.Instance);
        Assert.NotNull(GameObject.Find("Codec"));
        Assert.Null(GameObject.Find("Codec2"));
    }

    [Fact]
    public void CompressResetRestoresTheDefaults()
    {
        _codec.jpgQuality = 10;
        _codec.imageType = ImageType.Png;
        _codec.sizeDebug = false;
        _codec.CompressReset();
        Assert.Equal((75, ImageType.Jpg, true), (_codec.jpgQuality, _codec.imageType, _codec.sizeDebug));
    }
}
