namespace Velkaro.Game.VideoChat;

/// <summary>The image file format inside outgoing frame strings.</summary>
public enum ImageType
{
    Jpg = 0,
    Png = 1,
}
