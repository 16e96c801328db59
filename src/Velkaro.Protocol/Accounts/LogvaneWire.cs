namespace Velkaro.Protocol.Accounts;

/// <summary>
/// The fixed words of the account server's form protocol, which the game's client and the server must agree on
/// to the character.
/// </summary>
public static class LogvaneWire
{
    /// <summary>The server script, relative to the services' base address.</summary>
    public const string ScriptPath = "Logvane_Server/Game/Server.php";

    /// <summary>Where a server hands out its public key, in <see cref="LogvaneCertificate"/>'s text form.</summary>
    public const string CertificatePath = "Logvane_Server/PublicCertificate";

    public const string Separator = "<DATA_SEPARATOR>";
    public const string Delimitor = "<ENCRYPTED_DATA_DELIMITOR>";
    public const string EndMarker = "<ENC_END>";
    public const string CertificateSeparator = "<CERTIFICATE_SEPARATOR>";

    public const int KeyBits = 256;
    public const int BlockBits = 256;
    public const int TokenSize = 128;

    /// <summary>The 64 characters a session token is drawn from.</summary>
    public const string TokenCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    // Form fields.
    public const string ActionField = "Action";
    public const string GameNameField = "GameName";
    public const string GameVersionField = "GameVersion";
    public const string SidField = "SID";
    public const string KeysField = "AESKeys";
    public const string NotConnectedField = "NotConnectedYet";
    public const string PayloadField = "EncryptedInfo";

    // A "Forgot" answer's field 1 says how the new password left, field 2 (only to a caller on the server's own
    // machine) the folder it lies in. Field 0 stays the message, all an older client reads.
    public const string ForgotMailed = "mailed";
    public const string ForgotOutbox = "outbox";

    /// <summary>
    /// True when a client of this protocol would take the text for a refusal: it looks for the word in three
    /// spellings anywhere in the answer, enciphered part included.
    /// </summary>
    public static bool ReadsAsError(string text) =>
        text.Contains("ERROR", StringComparison.Ordinal) || text.Contains("Error", StringComparison.Ordinal)
        || text.Contains("error", StringComparison.Ordinal);
}
