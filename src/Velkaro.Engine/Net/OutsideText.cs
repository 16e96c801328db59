
namespace Velkaro.Engine.Net;

/// <summary>
/// Text that comes from outside the game (a server's answer, an error it sends): it may be of any length, so what
/// a player is shown and what goes to the log are cut to a size that reads, saying how long the whole was.
/// </summary>
public static class OutsideText
{
    /// <summary>The most characters of an outside text a player is shown.</summary>
    public const int MaxShown = 300;

    /// <summary>The most characters of an outside text a log line carries.</summary>
    public const int MaxLogged = 200;

    public static string ForPlayer(string? text) => Cut(text ?? "", MaxShown);

    public static string ForLog(string? text) => Cut(text ?? "", MaxLogged);

    private static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        // A surrogate pair is not split, so the cut text stays valid.
        var at = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return $"{text[..at]}… ({text.Length} characters)";
    }
}
