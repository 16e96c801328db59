using SkiaSharp;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Assets;

/// <summary>PNG and JPEG encoding and decoding of textures (SkiaSharp).</summary>
public static class ImageCodec
{
    /// <summary>Pictures larger than this in either direction are refused before decoding.</summary>
    public const int MaxDimension = 4096;

    /// <summary>Decodes a whole picture: a file cut short is refused, not shown half blank.</summary>
    public static Texture Decode(ReadOnlySpan<byte> file, string name = "")
    {
        var (w, h, px) = DecodePixels(file, MaxDimension, allowIncomplete: false);
        return new Texture(w, h, px, name);
    }

    /// <summary>A magenta and black checkerboard, shown where a picture could not be read so that the gap is seen.</summary>
    public static Texture Placeholder(string name = "")
    {
        var t = new Texture(8, 8, name) { Smooth = false };
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                t.SetPixel(x, y, ((x / 4 + y / 4) & 1) == 0 ? new Color(1f, 0f, 1f) : Color.Black);
        t.MarkChanged();
        return t;
    }

    /// <summary>Decodes into an existing texture, which takes the picture's size.</summary>
    /// <remarks>The size is read from the header and checked against <paramref name="maxDimension"/> before any pixel
    /// memory is allocated, so a small hostile file that declares a huge picture costs nothing.</remarks>
    public static void DecodeInto(ReadOnlySpan<byte> file, Texture into, int maxDimension = MaxDimension)
    {
        var (w, h, px) = DecodePixels(file, maxDimension);
        into.CopyFrom(w, h, px);
    }

    /// <summary>
    /// Decodes any picture SkiaSharp reads. With <paramref name="allowIncomplete"/>, a file cut short gives what
    /// was there (a camera's partial frame is still worth showing).
    /// </summary>
    public static unsafe (int Width, int Height, byte[] Rgba) DecodePixels(ReadOnlySpan<byte> file, int maxDimension = MaxDimension,
        bool allowIncomplete = true)
    {
        maxDimension = Math.Min(maxDimension, MaxDimension);
        if (file.IsEmpty) throw new FormatException("The image is empty.");
        fixed (byte* p = file)
        {
            using var data = SKData.Create((IntPtr)p, file.Length);
            using var codec = SKCodec.Create(data) ?? throw new FormatException("The image is not a PNG or JPEG file.");
            var info = codec.Info;
            if (info.Width <= 0 || info.Height <= 0 || info.Width > maxDimension || info.Height > maxDimension)
                throw new FormatException($"The image declares a size of {info.Width}x{info.Height}, beyond {maxDimension}x{maxDimension}.");
            var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = new byte[target.BytesSize];
            fixed (byte* dst = pixels)
            {
                var r = codec.GetPixels(target, (IntPtr)dst);
                if (r == SKCodecResult.IncompleteInput && !allowIncomplete)
                    throw new FormatException("The image file is cut short.");
                if (r is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
                    throw new FormatException($"The image could not be decoded ({r}).");
            }
            return (info.Width, info.Height, pixels);
        }
    }

    public static byte[] EncodePng(Texture t) => Encode(t, SKEncodedImageFormat.Png, 100);

    public static byte[] EncodeJpeg(Texture t, int quality) => Encode(t, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 0, 100));

    private static unsafe byte[] Encode(Texture t, SKEncodedImageFormat format, int quality)
    {
        var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = t.Pixels)
        {
            using var pixmap = new SKPixmap(info, (IntPtr)p, info.RowBytes);
            using var data = pixmap.Encode(format, quality) ?? throw new InvalidOperationException($"Encoding {t} as {format} failed.");
            return data.ToArray();
        }
    }
}
