using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;

namespace Velkaro.Game.VideoChat;

/// <summary>
/// The scene's handle on the <see cref="FrameCodec"/>: its settings (quality, image type) and the last frame each
/// way. One live instance survives scene loads; every received frame is decoded into the same picture, so a panel
/// that shows <see cref="textureOutput"/> shows each new frame as soon as it arrives.
/// </summary>
public sealed class DataProcessing : Component
{
    public static DataProcessing? Instance => SingleInstance.Of<DataProcessing>();

    /// <summary>Frames wider or taller than this are refused from the image header, before any pixels are decoded.</summary>
    public const int MaxFrameDimension = FrameDecoder.MaxDimension;

    /// <summary>The longest frame string worth decoding.</summary>
    public const int MaxFrameStringLength = FrameDecoder.MaxStringLength;

    public int jpgQuality = 75;
    public ImageType imageType = ImageType.Jpg;
    public bool sizeDebug = true;
    public byte[]? jpgByte;
    public byte[]? pngByte;
    public byte[]? compressed;
    public string? stringOutput;
    public Texture? textureOutput;
    public Texture? texItem;

    private readonly FrameCodec _codec = new();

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
        var file = FrameCodec.EncodeFile(textureInput, imageType, jpgQuality);
        if (imageType == ImageType.Png) pngByte = file;
        else jpgByte = file;
        stringOutput = _codec.Pack(file);
        compressed = null;
        return stringOutput;
    }

    /// <summary>
    /// Decodes a frame string into <see cref="textureOutput"/> and returns it (the same object every call), or
    /// null when there is no string. A bad frame throws a <see cref="FormatException"/> and leaves the last good
    /// frame in place. Only JPEG and PNG files within <see cref="FrameDecoder"/>'s limits are decoded; a frame
    /// received off the main thread can go through a <see cref="FrameDecoder"/> of its own there instead.
    /// </summary>
    public Texture? StringToTexture(string? stringInput)
    {
        if (string.IsNullOrEmpty(stringInput)) return null;
        textureOutput ??= new Texture(2, 2, "FrameOutput");
        _codec.Unpack(stringInput, textureOutput);
        return textureOutput;
    }

    public void CompressReset()
    {
        jpgQuality = 75;
        imageType = ImageType.Jpg;
        sizeDebug = true;
    }
}
