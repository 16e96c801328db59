using System.Globalization;

namespace Velkaro.Server.Accounts;

/// <summary>What the server accepts as a user name, a mail address and a password digest.</summary>
internal static class AccountRules
{
    public const int MaxName = 24;
    public const int MaxMail = 254;

    public static string Name(string name)
    {
        if (name.Length < 3) throw new AccountRefusal("Your username must be at least 3 characters long.");
        if (name.Length > MaxName) throw new AccountRefusal($"Your username must be at most {MaxName} characters long.");
        if (name.Trim() != name) throw new AccountRefusal("Your username may not begin or end with a space.");
        if (!name.All(ch => char.IsLetterOrDigit(ch) || ch is ' ' or '_' or '-' or '.'))
            throw new AccountRefusal("Your username may hold only letters, digits, spaces and the characters _ - .");
        return name;
    }

    public static string Mail(string mail)
    {
        var at = mail.IndexOf('@');
        if (mail.Length is < 3 or > MaxMail || at <= 0 || at != mail.LastIndexOf('@') || at == mail.Length - 1
            || mail.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch) || ch is '<' or '>' or ',' or ';' or '"'))
            throw new AccountRefusal("Your email address is not valid.");
        return mail;
    }

    /// <summary>The client sends the password's SHA-256 in lowercase hex; anything else is not from our client.</summary>
    public static string Digest(string digest)
    {
        if (digest.Length != 64 || !digest.All(ch => ch is >= '0' and <= '9' or >= 'a' and <= 'f'))
            throw new AccountRefusal("The password must be sent as its SHA-256 digest.");
        return digest;
    }

    /// <summary>Names and mails are unique whatever their letter case.</summary>
    public static string Key(string text) => text.ToLowerInvariant();

    public static string Date(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);

    public static string Flag(bool b) => b ? "True" : "False";

    public static bool ParseFlag(string text) => text switch
    {
        "True" or "true" => true,
        "False" or "false" => false,
        _ => throw new AccountRefusal($"\"{Clip(text)}\" is neither True nor False."),
    };

    public static long ParseId(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0
            ? id
            : throw new AccountRefusal($"\"{Clip(text)}\" is not an id.");

    /// <summary>An echo of a bad value, short enough for a message.</summary>
    public static string Clip(string text) => text.Length <= 32 ? text : text[..32] + "...";

    /// <summary>Base64 of an image of one of the given kinds within a size; returns it unchanged.</summary>
    public static string Image(string base64, int maxBytes, string what, bool jpegAllowed)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(base64); }
        catch (FormatException) { throw new AccountRefusal($"The {what} is not base64."); }
        if (bytes.Length == 0) throw new AccountRefusal($"The {what} is empty.");
        if (bytes.Length > maxBytes) throw new AccountRefusal($"The {what} is larger than {maxBytes / 1024} KiB.");
        var png = bytes.Length > 8 && bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var jpeg = bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!png && !(jpegAllowed && jpeg)) throw new AccountRefusal($"The {what} is not a {(jpegAllowed ? "JPEG or PNG" : "PNG")} image.");
        return base64;
    }
}
