using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// The frame codec: a camera picture becomes a frame string (Base64 of an LZF-compressed JPEG or PNG file) and
/// back. One live instance survives scene loads; every received frame is decoded into the same picture, so a
/// panel that shows <see cref="textureOutput"/> shows each new frame as soon as it arrives.
/// </summary>
public sealed class DataProcessing : Component
{
    public static DataProcessing? Instance => SingleInstance.Of<DataProcessing>();

    /// <summary>Frames wider or taller than this are refused from the image header, before any pixels are decoded.</summary>
    public const int MaxFrameDimension = 1024;

    /// <summary>The longest frame string worth decoding: the Base64 of the largest LZF stream that can fit the limit.</summary>
    public static readonly int MaxFrameStringLength = ((Lzf.MaxOutput + Lzf.MaxOutput / 32 + 1 + 2) / 3) * 4;

    public int jpgQuality = 75;
    public ImageType imageType = ImageType.Jpg;
    public bool sizeDebug = true;
    public byte[]? jpgByte;
    public byte[]? pngByte;
    public byte[]? compressed;
    public string? stringOutput;
    public Texture? textureOutput;
    public Texture? texItem;

    // Work buffers reused from frame to frame: one frame per stream tick must not churn the heap.
    private byte[]? _packBuffer;
    private byte[]? _base64Buffer;
    private byte[]? _unpackBuffer;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
        textureOutput = new Texture(2, 2, "FrameOutput");
        texItem = new Texture(2, 2, "FrameItem");
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(this);
    }

    /// <summary>The frame string of a picture, or "" when there is none.</summary>
    public string TextureToString(Texture? textureInput)
    {
        if (textureInput is null) return "";
        byte[] file;
        if (imageType == ImageType.Png) file = pngByte = ImageCodec.EncodePng(textureInput);
        else file = jpgByte = ImageCodec.EncodeJpeg(textureInput, jpgQuality);
        stringOutput = Convert.ToBase64String(Lzf.Compress(file, ref _packBuffer));
        compressed = null;
        return stringOutput;
    }

    /// <summary>
    /// Decodes a frame string into <see cref="textureOutput"/> and returns it (the same object every call), or
    /// null when there is no string. A bad frame throws a <see cref="FormatException"/> and leaves the last good
    /// frame in place.
    /// </summary>
    public Texture? StringToTexture(string? stringInput)
    {
        if (string.IsNullOrEmpty(stringInput)) return null;
        if (stringInput.Length > MaxFrameStringLength)
            throw new CodecException($"A frame string of {stringInput.Length} characters is larger than any allowed frame; refused.");
        var most = stringInput.Length / 4 * 3 + 3;
        if (_base64Buffer is null || _base64Buffer.Length < most) _base64Buffer = new byte[Math.Max(most, 1024)];
        // The buffer is large enough for any string of this length, so a refusal means the text is not Base64.
        if (!Convert.TryFromBase64String(stringInput, _base64Buffer, out var packedLength))
            throw new FormatException("The frame string is not valid Base64.");
        var file = Lzf.Decompress(_base64Buffer.AsSpan(0, packedLength), ref _unpackBuffer);
        textureOutput ??= new Texture(2, 2, "FrameOutput");
        try
        {
            ImageCodec.DecodeInto(file, textureOutput, MaxFrameDimension);
        }
        catch (FormatException e) when (e is not CodecException)
        {
            throw new CodecException($"The frame's image is not usable: {e.Message}", e);
        }
        return textureOutput;
    }

    public void CompressReset()
    {
        jpgQuality = 75;
        imageType = ImageType.Jpg;
        sizeDebug = true;
    }
}
