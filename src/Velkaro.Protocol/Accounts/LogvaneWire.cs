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

    /// <summary>
    /// What opens the data of a logged-in request from the game: this marker, <see cref="NonceSize"/> random
    /// characters and the action's name, as a first data string that the server drops. A session keeps its key and
    /// initial vector, so without it a change the player makes twice would be byte for byte a replay, and refused
    /// as one; the action's name in it binds the enciphered data to the action the form names outside it.
    /// </summary>
    public const string NoncePrefix = "<NONCE>";
    public const int NonceSize = 24;

    public static string Nonce(string random, string action) => NoncePrefix + random + action;

    /// <summary>Whether a nonce data string was made for this action.</summary>
    public static bool NonceNames(string nonce, string action) =>
        nonce.Length == NoncePrefix.Length + NonceSize + action.Length && nonce.EndsWith(action, StringComparison.Ordinal);

    /// <summary>
    /// The header that carries the account session's id to the friends backend and the messaging hub; an address
    /// (and so every log of addresses) never holds it.
    /// </summary>
    public const string SessionHeader = "X-Velkaro-Session";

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
