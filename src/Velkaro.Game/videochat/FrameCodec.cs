using Velkaro.Engine.Assets;

namespace Velkaro.Game.VideoChat;

/// <summary>
/// A camera picture to a frame string (Base64 of an LZF-compressed JPEG or PNG file) and back. Its buffers are
/// reused from frame to frame, since one frame per stream tick must not churn the heap; decoding goes into one
/// picture the caller keeps, so a panel showing it shows each new frame as soon as it arrives.
/// </summary>
public sealed class FrameCodec
{
    private byte[]? _packBuffer;
    private readonly FrameDecoder _decoder = new();

    /// <summary>The image file a picture is sent as: JPEG at <paramref name="jpegQuality"/>, or PNG.</summary>
    public static byte[] EncodeFile(Texture picture, ImageType type, int jpegQuality) =>
        type == ImageType.Png ? ImageCodec.EncodePng(picture) : ImageCodec.EncodeJpeg(picture, jpegQuality);

    /// <summary>The frame string of an image file.</summary>
    public string Pack(byte[] file) => Convert.ToBase64String(Lzf.Compress(file, ref _packBuffer));

    /// <summary>
    /// Decodes a frame string into <paramref name="target"/>. A bad frame throws a <see cref="FormatException"/> and
    /// leaves the picture as it was; only JPEG and PNG files within <see cref="FrameDecoder"/>'s limits are decoded.
    /// </summary>
    public void Unpack(string frame, Texture target)
    {
        var (w, h, rgba) = _decoder.Decode(frame);
        target.CopyFrom(w, h, rgba);
    }
}
