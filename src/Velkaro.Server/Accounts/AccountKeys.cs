using System.Security.Cryptography;
using Velkaro.Protocol.Accounts;

namespace Velkaro.Server.Accounts;

/// <summary>
/// The account server's RSA key pair. The private half lives in one owner-only file, by default in the data
/// folder; every node of one service is given the same file (<see cref="ServerOptions.KeyFile"/>), since a game
/// enciphers to one public key whichever node a balancer sends it to. The public half is written beside the node's
/// data in the certificate's text form for operators and for games that read it from a shared folder.
/// </summary>
public sealed class AccountKeys : IDisposable
{
    public const string FolderName = "accounts";
    public const string PrivateKeyFile = "server-key.pem";
    public const string CertificateFile = "PublicCertificate.txt";
    private const int KeyBits = 2048;

    /// <summary>
    /// The paddings a key transport may come in, the game's own first. Most libraries' OAEP means SHA-1, which a
    /// client written elsewhere sends; either is as safe for a one-off key transport.
    /// </summary>
    private static readonly RSAEncryptionPadding[] Paddings = [LogvaneCertificate.Padding, RSAEncryptionPadding.OaepSHA1];

    private const UnixFileMode OthersAccess = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private readonly RSA _rsa;

    private AccountKeys(RSA rsa)
    {
        _rsa = rsa;
        Certificate = LogvaneCertificate.From(rsa.ExportParameters(false));
    }

    public LogvaneCertificate Certificate { get; }

    /// <summary>The key file a node uses: the one it is given, else its own in the data folder.</summary>
    public static string KeyFileOf(ServerOptions options) =>
        options.KeyFile ?? Path.Combine(options.DataFolder, FolderName, PrivateKeyFile);

    /// <summary>The node's key: read from its key file, which is made first when it does not exist.</summary>
    public static AccountKeys Open(ServerOptions options) =>
        LoadOrCreate(KeyFileOf(options), Path.Combine(options.DataFolder, FolderName));

    public static AccountKeys LoadOrCreate(string keyPath, string certificateFolder)
    {
        var keyFolder = Path.GetDirectoryName(Path.GetFullPath(keyPath))!;
        if (!Directory.Exists(keyFolder))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(keyFolder);
            else Directory.CreateDirectory(keyFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var rsa = RSA.Create();
        try
        {
            if (!File.Exists(keyPath)) TryWriteNewKey(rsa, keyPath);
            // Whoever won a race of two first starts, every node uses the key on disk.
            Import(rsa, keyPath);
            var keys = new AccountKeys(rsa);
            Directory.CreateDirectory(certificateFolder);
            var certPath = Path.Combine(certificateFolder, CertificateFile);
            if (!File.Exists(certPath) || File.ReadAllText(certPath) != keys.Certificate.Text)
                File.WriteAllText(certPath, keys.Certificate.Text);
            return keys;
        }
        catch
        {
            rsa.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Deciphers the key transport under each accepted padding in turn; throws <see cref="CryptographicException"/>
    /// when none fits (the same failure whichever padding it was, so an answer tells nothing about the plaintext).
    /// </summary>
    public byte[] Decrypt(byte[] cipher)
    {
        foreach (var padding in Paddings)
        {
            try { return _rsa.Decrypt(cipher, padding); }
            catch (CryptographicException) { }
        }
        throw new CryptographicException("The key transport deciphers under no accepted padding.");
    }

    /// <summary>The largest ciphertext the key can produce: anything else is refused before it reaches RSA.</summary>
    public int CipherBytes => _rsa.KeySize / 8;

    public void Dispose() => _rsa.Dispose();

    private static void Import(RSA rsa, string keyPath)
    {
        // A private key others may read is a key others may have copied: the operator fixes the mode, not us.
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(keyPath) & OthersAccess) != 0)
            throw new AccountKeyFileException($"The key file {keyPath} may be read or changed by others than its owner: make it owner-only (chmod 600 {keyPath}).");
        string pem;
        try { pem = File.ReadAllText(keyPath); }
        catch (UnauthorizedAccessException) { throw new AccountKeyFileException($"The key file {keyPath} cannot be read by this user."); }
        try { rsa.ImportFromPem(pem); }
        // The exception text of a bad PEM may quote it: only the file's name is told.
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            throw new AccountKeyFileException($"The key file {keyPath} does not hold an RSA private key in PEM form.");
        }
        if (rsa.KeySize < KeyBits)
            throw new AccountKeyFileException($"The key in {keyPath} has {rsa.KeySize} bits; at least {KeyBits} are needed.");
        try { rsa.ExportParameters(true); }
        catch (CryptographicException) { throw new AccountKeyFileException($"The key file {keyPath} holds only a public key; the server needs the private key."); }
    }

    private static void TryWriteNewKey(RSA rsa, string keyPath)
    {
        rsa.KeySize = KeyBits;
        var pem = rsa.ExportPkcs8PrivateKeyPem();
        // Made owner-only from the first byte, filled, flushed to the disk, then put in place whole: a node never
        // reads half a key, and two first starts never overwrite each other.
        var temp = keyPath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                using (var w = new StreamWriter(stream, leaveOpen: true)) w.Write(pem);
                stream.Flush(flushToDisk: true);
            }
            try { File.Move(temp, keyPath, overwrite: false); }
            catch (IOException) when (File.Exists(keyPath)) { }
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}

/// <summary>The key file cannot serve: the message says which file and what to do, and never holds key material.</summary>
public sealed class AccountKeyFileException(string message) : Exception(message);
