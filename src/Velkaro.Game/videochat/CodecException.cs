namespace Velkaro.Game.VideoChat;

/// <summary>
/// A frame or LZF stream that cannot be turned back into a picture (corrupt, hostile or too large). It is a
/// <see cref="FormatException"/>, so a reader of frames catches one type for bad Base64, bad LZF and bad images.
/// </summary>
public sealed class CodecException : FormatException
{
    public CodecException(string message) : base(message) { }
    public CodecException(string message, Exception inner) : base(message, inner) { }
}
