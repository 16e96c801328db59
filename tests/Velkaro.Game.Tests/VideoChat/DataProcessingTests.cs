/*
 * Exercises the video chat codec, which turns a picture into JPEG or PNG, packs it with LZF and
 * writes it as Base64, and undoes those steps on the way back. The constructor attaches the codec
 * to an object and runs one frame so that it is set up before a test uses it. Good frames come
 * from TextureToString; bad ones are built by hand and wrapped by Frame in the same outer layers,
 * so that the refusal concerns the picture inside. Refused frames raise CodecException and leave
 * the last decoded picture in place, while broken Base64 raises FormatException.
 */
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.VideoChat;

namespace Velkaro.Game.Tests.VideoChat;

public sealed class DataProcessingTests
{
    private readonly HeadlessHost _host;
    private readonly DataProcessing _codec;

    public DataProcessingTests()
    {
        _host = new HeadlessHost();
        _codec = new GameObject("Codec").AddComponent<DataProcessing>();
        _host.RunFrame();
    }

    /// <summary>
    /// The seed selects a moment of the test pattern, seed 2 being time 0.74, so the same seed and
    /// size give the same pixels again.
    /// </summary>
    private static Texture Picture(int w, int h, int seed)
    {
        var t = new Texture(w, h);
        TestPatternCamera.Draw(t, seed * 0.37);
        return t;
    }

    /// <summary>
    /// 13x7 is not a multiple of JPEG's 8x8 blocks, so the padding the format adds must not show up
    /// in the decoded size.
    /// </summary>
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
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.NotNull(type == ImageType.Jpg ? _codec.jpgByte : _codec.pngByte);
    }

    [Fact]
    public void NoPictureGivesEmptyStringAndNoStringGivesNoPicture()
    {
        // The two directions agree: no picture becomes an empty string, and an empty string
        // becomes no picture.
        Assert.Equal("", _codec.TextureToString(null));
        Assert.Null(_codec.StringToTexture(null));
        Assert.Null(_codec.StringToTexture(""));
    }

    [Fact]
    public void EveryFrameIsDecodedIntoTheSamePicture()
    {
        _codec.imageType = ImageType.Png; // lossless, so the pixels can be compared exactly
        var first = _codec.StringToTexture(_codec.TextureToString(Picture(8, 8, 1)));
        // Kept as a number because the next decode writes into this same object; comparing the two
        // references later would compare it with itself.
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
        // ThrowsAny accepts subclasses and IsType then demands FormatException itself, so a
        // derived exception fails the test.
        Assert.IsType<FormatException>(Assert.ThrowsAny<FormatException>(() => _codec.StringToTexture("not base64 at all!")));
    }

    /// <summary>
    /// In the first row 0x20 asks for a copy of three bytes and 0x00 places it one byte back, but
    /// nothing has been output yet. The last row uses legal Base64 characters and is wrong in its
    /// length.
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
        // Copied, because the codec reuses the texture and good.Pixels would change along with it.
        var pixels = good.Pixels.ToArray();
        Assert.Throws<CodecException>(() => _codec.StringToTexture(frame));
        Assert.Equal(pixels, _codec.textureOutput!.Pixels);
        Assert.Equal((8, 8), (_codec.textureOutput.Width, _codec.textureOutput.Height));
        // The label serves to name the row in the test report; this line merely uses the
        // parameter.
        Assert.NotEmpty(what);
    }

    /// <summary>
    /// 2000x8 is only 16,000 pixels, far below the 307,200 of an accepted 640x480 frame, so the
    /// side length has to be limited as well. 65000x65000 is 4,225,000,000, which wraps to
    /// -69,967,296 in a signed 32-bit product and would slip under an upper limit.
    /// </summary>
    [Theory]
    [InlineData(2000, 8)]
    [InlineData(65000, 65000)]
    public void ImageDeclaringAHugeSizeIsRefusedFromItsHeader(int w, int h)
    {
        var jpeg = ImageCodec.EncodeJpeg(Picture(8, 8, 4), 75);
        // The baseline frame header (FF C0): length (2), precision (1), height (2), width (2).
        var sof = jpeg.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });
        // IndexOf gives -1 when the marker is absent, and the writes below would then hit the
        // wrong bytes.
        Assert.True(sof > 0);
        // Big-endian, height before width. A width of 2000 is 0x07D0 and is written as 07 D0.
        jpeg[sof + 5] = (byte)(h >> 8); jpeg[sof + 6] = (byte)h;
        jpeg[sof + 7] = (byte)(w >> 8); jpeg[sof + 8] = (byte)w;
        var e = Assert.Throws<CodecException>(() => _codec.StringToTexture(Convert.ToBase64String(Lzf.Compress(jpeg))));
        Assert.Contains($"{w}x{h}", e.Message);
    }

    /// <summary>
    /// Adds the outer layers without looking at the bytes, so any file can be put before the
    /// decoder.
    /// </summary>
    private static string Frame(byte[] file) => Convert.ToBase64String(Lzf.Compress(file));

    private static byte[] Bmp1x1()
    {
        // 14 bytes of file header, 40 of picture header and 4 for the single row: three colour
        // bytes padded to a multiple of four.
        var b = new byte[58];
        "BM"u8.CopyTo(b);
        BitConverter.GetBytes(58).CopyTo(b, 2);
        BitConverter.GetBytes(54).CopyTo(b, 10);
        BitConverter.GetBytes(40).CopyTo(b, 14);
        BitConverter.GetBytes(1).CopyTo(b, 18);
        BitConverter.GetBytes(1).CopyTo(b, 22);
        BitConverter.GetBytes((short)1).CopyTo(b, 26);
        BitConverter.GetBytes((short)24).CopyTo(b, 28);
        // Stored as blue, green, red; the fourth byte of the row stays zero as padding.
        b[54] = 0x20; b[55] = 0x80; b[56] = 0xFF;
        return b;
    }

    /// <summary>An icon file holding one PNG picture, as icons made today do.</summary>
    private static byte[] IcoWithPng()
    {
        var png = ImageCodec.EncodePng(Picture(8, 8, 5));
        var b = new byte[6 + 16 + png.Length];
        b[2] = 1; b[4] = 1; // an icon, one image
        b[6] = 8; b[7] = 8; b[12] = 32; // 8x8, 32 bits a pixel
        BitConverter.GetBytes(png.Length).CopyTo(b, 14);
        // The PNG begins straight after the 6-byte header and the one 16-byte entry.
        BitConverter.GetBytes(22).CopyTo(b, 18);
        png.CopyTo(b, 22);
        return b;
    }

    private static byte[] WebP()
    {
        var t = Picture(8, 8, 6);
        var info = new SkiaSharp.SKImageInfo(8, 8, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        // The pixmap holds a raw address, so the array must not move until encoding is done. The
        // handle is released in the finally block, after the using declarations have disposed the
        // pixmap.
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(t.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            using var pixmap = new SkiaSharp.SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = pixmap.Encode(SkiaSharp.SKEncodedImageFormat.Webp, 100)!;
            return data.ToArray();
        }
        finally { handle.Free(); }
    }

    public static TheoryData<string> OtherFormats() => ["bmp", "gif", "ico", "webp"];

    // Each of these is a picture the general codec reads; a frame must still be JPEG or PNG.
    [Theory]
    [MemberData(nameof(OtherFormats))]
    public void FramesInOtherPictureFormatsAreRefused(string format)
    {
        var file = format switch
        {
            "bmp" => Bmp1x1(),
            "gif" => Convert.FromBase64String("R0lGODlhAQABAIAAAP///wAAACH5BAEAAAAALAAAAAABAAEAAAICRAEAOw=="),
            "ico" => IcoWithPng(),
            _ => WebP(),
        };
        // Proves that the general decoder can read the file, so the refusal below is about the
        // format and not about damaged bytes.
        Assert.True(ImageCodec.DecodePixels(file).Width > 0);
        var e = Assert.Throws<CodecException>(() => _codec.StringToTexture(Frame(file)));
        Assert.Contains("not a PNG or JPEG", e.Message);
    }

    /// <summary>
    /// 641x480 is 307,680 pixels, just 480 above a 640x480 frame, so the first row tests the limit
    /// closely.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Png, 641, 480)]
    [InlineData(ImageType.Png, 1024, 1024)]
    [InlineData(ImageType.Jpg, 700, 500)]
    public void FrameDeclaringMorePixelsThanACameraFrameIsRefusedFromItsHeader(ImageType type, int w, int h)
    {
        var file = type == ImageType.Png ? ImageCodec.EncodePng(Picture(8, 8, 7)) : ImageCodec.EncodeJpeg(Picture(8, 8, 7), 75);
        // In a PNG the width follows the 8-byte signature and the chunk's 4-byte length and 4-byte
        // type, hence 16. In a JPEG the offset leads to the height, two bytes ahead of the width,
        // so the branches below write in opposite order.
        var at = type == ImageType.Png ? 16 : file.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 }) + 5;
        if (type == ImageType.Png)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at), w);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), h);
        }
        else
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(at), (short)h);
            System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(at + 2), (short)w);
        }
        // Only the header is left: a refusal that names the size came before any decoding.
        var e = Assert.Throws<CodecException>(() => _codec.StringToTexture(Frame(file[..(at + 8)])));
        Assert.Contains($"{w}x{h}", e.Message);
    }

    [Theory]
    [InlineData(ImageType.Jpg)]
    [InlineData(ImageType.Png)]
    public void AFrameAtTheSizeCapStillDecodes(ImageType type)
    {
        _codec.imageType = type;
        // The accepting side of the limit, matching the refusal of 641x480.
        var back = _codec.StringToTexture(_codec.TextureToString(Picture(640, 480, 8)))!;
        Assert.Equal((640, 480), (back.Width, back.Height));
    }

    [Fact]
    public async Task AFrameDecodesOffTheMainThread()
    {
        _codec.imageType = ImageType.Png;
        var picture = Picture(13, 7, 9);
        var frame = _codec.TextureToString(picture);
        // A decoder of its own returns size and bytes instead of a texture, so the work can run on
        // a pool thread.
        var (w, h, rgba) = await Task.Run(() => new FrameDecoder().Decode(frame));
        Assert.Equal((13, 7), (w, h));
        Assert.Equal(picture.Pixels, rgba);
    }

    [Fact]
    public void OneCodecLivesAcrossScenesAndALaterOneDestroysItself()
    {
        Assert.Same(_codec, DataProcessing.Instance);
        // The output picture exists at 2x2 before any frame has been decoded.
        Assert.Equal((2, 2), (_codec.textureOutput!.Width, _codec.textureOutput.Height));
        Assert.NotNull(_codec.texItem);
        SceneManager.Register("CodecSceneB", _ => new GameObject("Codec2").AddComponent<DataProcessing>());
        SceneManager.LoadScene("CodecSceneB");
        _host.RunFrames(2);
        Assert.Same(_codec, DataProcessing.Instance);
        Assert.NotNull(GameObject.Find("Codec"));
        // The newcomer's whole object is gone, not just its component, while the first codec has
        // survived the scene change.
        Assert.Null(GameObject.Find("Codec2"));
    }

    [Fact]
    public void CompressResetRestoresTheDefaults()
    {
        // Each setting is moved away from its default first, so one that the reset forgot would
        // show.
        _codec.jpgQuality = 10;
        _codec.imageType = ImageType.Png;
        _codec.sizeDebug = false;
        _codec.CompressReset();
        Assert.Equal((75, ImageType.Jpg, true), (_codec.jpgQuality, _codec.imageType, _codec.sizeDebug));
    }
}
