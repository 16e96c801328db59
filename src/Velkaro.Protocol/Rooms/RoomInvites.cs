namespace Velkaro.Protocol.Rooms;

/// <summary>
/// Invitation codes of friend rooms: the room's name, made by the service and never listed, so only a player who
/// was given it finds the room. Ten base32 characters are 50 random bits: not found by trying.
/// </summary>
public static class RoomInvites
{
    public const int CodeLength = 10;
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ234567";

    /// <summary>The code as the service keeps it (a player may type it in small letters), or null for no code.</summary>
    public static string? Normalize(string? typed)
    {
        var s = typed?.Trim().ToUpperInvariant();
        if (s is not { Length: CodeLength }) return null;
        foreach (var c in s)
            if (!Alphabet.Contains(c, StringComparison.Ordinal)) return null;
        return s;
    }
}
