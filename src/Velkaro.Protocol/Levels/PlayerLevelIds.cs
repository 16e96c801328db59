using System.Security.Cryptography;

namespace Velkaro.Protocol.Levels;

/// <summary>
/// A published level is named by its file's bytes: its id is the head of the file's SHA-256, so the same file
/// published twice is one level, and a game knows the id of a level it drew before it publishes it (its test
/// ride's run already names the level it will be).
/// </summary>
public static class PlayerLevelIds
{
    public const int IdLength = 16;

    /// <summary>SHA-256 of the file's bytes, lower-case hex (what a run's levelHash holds).</summary>
    public static string HashOf(ReadOnlySpan<byte> file) => Convert.ToHexStringLower(SHA256.HashData(file));

    public static string IdOf(ReadOnlySpan<byte> file) => HashOf(file)[..IdLength];

    /// <summary>The id a level of this hash has.</summary>
    public static string IdOfHash(string hash) => hash[..IdLength];

    /// <summary>Whether the text can be a published level's id (16 lower-case hex digits).</summary>
    public static bool IsId(string? text) => text is { Length: IdLength } && text.All(char.IsAsciiHexDigitLower);
}
