using System.Security.Cryptography;
using Velkaro.Protocol.Accounts;

namespace Velkaro.Server.Accounts;

/// <summary>
/// The account server's RSA key pair, made at the first start and kept in the data folder: the private half
/// readable by the owner only, the public half beside it in the certificate's text form for operators and for
/// games that read it from a shared folder.
/// </summary>
public sealed class AccountKeys : IDisposable
{
    public const string FolderName = "accounts";
    public const string PrivateKeyFile = "server-key.pem";
    public const string CertificateFile = "PublicCertificate.txt";
    private const int KeyBits = 2048;

    private readonly RSA _rsa;

    private AccountKeys(RSA rsa)
    {
        _rsa = rsa;
        Certificate = LogvaneCertificate.From(rsa.ExportParameters(false));
    }

    public LogvaneCertificate Certificate { get; }

    public static AccountKeys LoadOrCreate(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        Directory.CreateDirectory(folder);
        var keyPath = Path.Combine(folder, PrivateKeyFile);
        var rsa = RSA.Create();
        try
        {
            if (!File.Exists(keyPath)) TryWriteNewKey(rsa, keyPath);
            // Whoever won a race of two first starts, every node uses the key on disk.
            rsa.ImportFromPem(File.ReadAllText(keyPath));
            var keys = new AccountKeys(rsa);
            var certPath = Path.Combine(folder, CertificateFile);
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

    /// <summary>Deciphers the key transport; throws <see cref="CryptographicException"/> when it is not for this key.</summary>
    public byte[] Decrypt(byte[] cipher) => _rsa.Decrypt(cipher, LogvaneCertificate.Padding);

    /// <summary>The largest ciphertext the key can produce: anything else is refused before it reaches RSA.</summary>
    public int CipherBytes => _rsa.KeySize / 8;

    public void Dispose() => _rsa.Dispose();

    private static void TryWriteNewKey(RSA rsa, string keyPath)
    {
        rsa.KeySize = KeyBits;
        var pem = rsa.ExportPkcs8PrivateKeyPem();
        var temp = keyPath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var w = new StreamWriter(new FileStream(temp, options))) w.Write(pem);
        try { File.Move(temp, keyPath, overwrite: false); }
        catch (IOException) when (File.Exists(keyPath)) { File.Delete(temp); }
    }
}
