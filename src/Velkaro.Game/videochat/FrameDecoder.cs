using Velkaro.Engine.Assets;

namespace Velkaro.Game.VideoChat;

/// <summary>
/// Turns a frame string (Base64 of an LZF-compressed JPEG or PNG file) back into RGBA pixels. A frame comes from
/// the other racer, so everything it declares is checked before it costs anything: the string's length, the
/// compressed size, the file's format from its magic bytes and its picture size from its header. It touches no
/// engine state, so a frame can be decoded on any thread; one decoder per thread, for its reused buffers.
/// </summary>
public sealed class FrameDecoder
{
    /// <summary>Camera frames are 8 x 8 by default and at most 100 x 100 from the codec screen; VGA leaves ample room.</summary>
    public const int MaxPixels = 640 * 480;

    /// <summary>Frames wider or taller than this are refused from the image header, whatever their pixel count.</summary>
    public const int MaxDimension = 1024;

    /// <summary>The largest image file a frame may carry: a VGA JPEG is some tens of kilobytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The longest frame string worth reading: the Base64 of the largest LZF stream a file within the limit can give.</summary>
    public const int MaxStringLength = (MaxFileBytes + MaxFileBytes / 32 + 1 + 2) / 3 * 4;

    private byte[]? _base64Buffer;
    private byte[]? _unpackBuffer;

    /// <summary>
    /// The frame's pixels. A frame that is not a usable picture throws a <see cref="CodecException"/>; text that is
    /// not Base64 at all, a plain <see cref="FormatException"/>.
    /// </summary>
    public (int Width, int Height, byte[] Rgba) Decode(string frame)
    {
        if (frame.Length > MaxStringLength)
            throw new CodecException($"A frame string of {frame.Length} characters is larger than any allowed frame ({MaxStringLength}); refused.");
        var most = frame.Length / 4 * 3 + 3;
        if (_base64Buffer is null || _base64Buffer.Length < most) _base64Buffer = new byte[Math.Max(most, 1024)];
        // The buffer is large enough for any string of this length, so a refusal means the text is not Base64.
        if (!Convert.TryFromBase64String(frame, _base64Buffer, out var packedLength))
            throw new FormatException("The frame string is not valid Base64.");
        var file = Lzf.Decompress(_base64Buffer.AsSpan(0, packedLength), ref _unpackBuffer);
        if (file.Length > MaxFileBytes)
            throw new CodecException($"The frame's image file of {file.Length} bytes is larger than the {MaxFileBytes}-byte limit; refused.");
        ImageHeader header;
        try { header = ImageHeader.Read(file); }
        catch (FormatException e) { throw new CodecException($"The frame's image is not usable: {e.Message}", e); }
        if (header.Width > MaxDimension || header.Height > MaxDimension || header.Pixels > MaxPixels)
            throw new CodecException($"The frame's {header.Kind} declares a size of {header.Width}x{header.Height}, beyond the " +
                                     $"{MaxPixels}-pixel ({MaxDimension} a side) limit for a camera frame; refused.");
        try
        {
            return ImageCodec.DecodePixels(file, MaxDimension);
        }
        catch (FormatException e) when (e is not CodecException)
        {
            throw new CodecException($"The frame's image is not usable: {e.Message}", e);
        }
    }
}
