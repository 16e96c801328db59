using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Velkaro.Server.Security;

/// <summary>
/// The certificate a node open to a network serves HTTPS with: the operator's own pair (--tls-cert/--tls-key), or a
/// self-signed one made at the first start and kept in the data folder, so a game that pinned it finds it again after
/// a restart.
/// </summary>
public static class ServerCertificate
{
    /// <summary>The self-signed certificate and its key, one owner-only PEM file in the data folder.</summary>
    public static string SelfSignedFileOf(ServerOptions options) => Path.Combine(options.DataFolder, "tls", "server.pem");

    /// <summary>Whether the node listens only where no network reaches it; such a node stays plain http.</summary>
    public static bool IsLoopback(string address) =>
        address.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(address.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    public static X509Certificate2 Load(ServerOptions options)
    {
        if (options.TlsCertFile is { } certPath)
        {
            var keyPath = options.TlsKeyFile ?? throw new ServerCertificateException("--tls-cert needs --tls-key beside it.");
            try { return X509Certificate2.CreateFromPemFile(certPath, keyPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ServerCertificateException($"The certificate {certPath} or its key {keyPath} cannot be read: {e.Message}");
            }
            // The exception text of a bad PEM may quote it: only the files' names are told.
            catch (Exception e) when (e is ArgumentException or CryptographicException)
            {
                throw new ServerCertificateException($"{certPath} and {keyPath} do not hold a certificate and its private key in PEM form.");
            }
        }
        if (options.TlsKeyFile is not null) throw new ServerCertificateException("--tls-key needs --tls-cert beside it.");

        var path = SelfSignedFileOf(options);
        if (!File.Exists(path)) TryWriteSelfSigned(path, options.Address);
        var pem = File.ReadAllText(path);
        try { return X509Certificate2.CreateFromPem(pem, pem); }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            throw new ServerCertificateException($"The certificate file {path} is damaged; remove it and the server makes a new one (games that pinned the old one will refuse the new one).");
        }
    }

    private static void TryWriteSelfSigned(string path, string address)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=velkaro-server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        if (IPAddress.TryParse(address.Trim('[', ']'), out var ip)) names.AddIpAddress(ip);
        else names.AddDnsName(address);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        using var cert = request.CreateSelfSigned(now.AddDays(-1), now.AddYears(20));
        var pem = cert.ExportCertificatePem() + "\n" + key.ExportPkcs8PrivateKeyPem() + "\n";

        // Owner-only from the first byte and put in place whole: two first starts never leave half a file.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var fileOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, fileOptions))
            {
                using (var w = new StreamWriter(stream, leaveOpen: true)) w.Write(pem);
                stream.Flush(flushToDisk: true);
            }
            try { File.Move(temp, path, overwrite: false); }
            catch (IOException) when (File.Exists(path)) { }
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}

/// <summary>The node's certificate cannot serve: the message names the files, never their contents.</summary>
public sealed class ServerCertificateException(string message) : Exception(message);
