/*
 * Starts real servers on a free port and checks from the client side which scheme they speak and
 * which certificate they present. StartAsync supplies the common options and each test alters only
 * what it is about; GetOverHttpsAsync makes the request and hands back the certificate met in the
 * handshake, whose thumbprint is then compared with what is on disk. xUnit builds a new instance
 * for each test case, so the data folder is shared by restarts within a test but not between
 * tests. The address and command line cases call their methods directly, without a server.
 */
using System.Net;
using System.Net.Http;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Velkaro.Server.Hosting;
using Velkaro.Server.Security;

namespace Velkaro.Server.Tests.Tls;

/// <summary>
/// A node bound to every interface speaks HTTPS only; it is reached here through loopback, one of the interfaces it
/// listens on, so no traffic leaves the machine.
/// </summary>
public sealed class NetworkServerTlsTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: a test that writes files before the server starts has to create
    /// the folder itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-tls-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so cases that never create the folder pass
        // through here quietly.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task A_node_on_every_interface_refuses_plain_http_and_serves_https_with_its_certificate()
    {
        await using var server = await StartAsync(o => o);
        Assert.Equal("https", server.BaseAddress.Scheme);

        using var plain = new HttpClient();
        // Record.ExceptionAsync gives null when the request succeeds, so a plain HTTP answer of
        // whatever status would fail the type check below.
        var refused = await Record.ExceptionAsync(() => plain.GetAsync($"http://127.0.0.1:{server.Port}{HealthModule.Path}"));
        Assert.IsType<HttpRequestException>(refused);

        var (answer, seen) = await GetOverHttpsAsync(server.Port);
        Assert.StartsWith(HealthModule.Answer, answer);
        // With no key path given, CreateFromPemFile reads the private key from the same file, so
        // this also requires the file to hold both.
        var kept = X509Certificate2.CreateFromPemFile(ServerCertificate.SelfSignedFileOf(server.Options));
        Assert.Equal(kept.Thumbprint, seen.Thumbprint);
        // Single fails unless the certificate has exactly one alternative name extension.
        var names = seen.Extensions.OfType<X509SubjectAlternativeNameExtension>().Single();
        Assert.Contains("localhost", names.EnumerateDnsNames());
        Assert.Contains(IPAddress.Any, names.EnumerateIPAddresses());
    }

    [Fact]
    public async Task The_self_signed_certificate_is_owner_only_and_the_same_after_a_restart()
    {
        string first;
        // The first server is disposed when this statement ends, so the second start has only the
        // folder to take the same certificate from.
        await using (var s = await StartAsync(o => o)) first = (await GetOverHttpsAsync(s.Port)).Certificate.Thumbprint;
        var file = ServerCertificate.SelfSignedFileOf(new ServerOptions { DataFolder = _dir });
        // The whole mode is compared (0600), so one extra group or other bit fails.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        await using (var s = await StartAsync(o => o))
            Assert.Equal(first, (await GetOverHttpsAsync(s.Port)).Certificate.Thumbprint);
    }

    [Fact]
    public async Task A_given_certificate_and_key_are_the_ones_served()
    {
        Directory.CreateDirectory(_dir);
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=velkaro.test", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        var certPath = Path.Combine(_dir, "given.crt");
        var keyPath = Path.Combine(_dir, "given.key");
        await File.WriteAllTextAsync(certPath, cert.ExportCertificatePem());
        await File.WriteAllTextAsync(keyPath, key.ExportPkcs8PrivateKeyPem());

        await using var server = await StartAsync(o => o with { TlsCertFile = certPath, TlsKeyFile = keyPath });
        Assert.Equal(cert.Thumbprint, (await GetOverHttpsAsync(server.Port)).Certificate.Thumbprint);
        // A given pair must also keep the self-signed file from being made.
        Assert.False(File.Exists(ServerCertificate.SelfSignedFileOf(server.Options)));
    }

    [Fact]
    public async Task A_key_that_is_not_a_key_stops_the_start_naming_the_files_only()
    {
        Directory.CreateDirectory(_dir);
        var certPath = Path.Combine(_dir, "given.crt");
        var keyPath = Path.Combine(_dir, "given.key");
        await File.WriteAllTextAsync(certPath, "-----BEGIN CERTIFICATE-----\nc2VjcmV0\n-----END CERTIFICATE-----\n");
        // The marker word in the key text lets the last assertion catch file content leaking into
        // the message.
        await File.WriteAllTextAsync(keyPath, "not a key: secret");
        var e = await Assert.ThrowsAsync<ServerCertificateException>(() => StartAsync(o => o with { TlsCertFile = certPath, TlsKeyFile = keyPath }));
        Assert.Contains(keyPath, e.Message);
        Assert.DoesNotContain("secret", e.Message);
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.3.4.5", true)]
    [InlineData("::1", true)]
    [InlineData("[::1]", true)]
    [InlineData("localhost", true)]
    [InlineData("0.0.0.0", false)]
    [InlineData("::", false)]
    [InlineData("10.200.0.1", false)]
    [InlineData("velkaro.example.org", false)]
    public void Only_loopback_stays_plain_http(string address, bool loopback) =>
        Assert.Equal(loopback, ServerCertificate.IsLoopback(address));

    [Fact]
    public async Task A_loopback_node_as_a_game_hosts_it_stays_plain_http_without_a_certificate()
    {
        await using var server = await StartAsync(o => o with { Address = "127.0.0.1", Host = ServerHost.Game });
        Assert.Equal(new Uri($"http://127.0.0.1:{server.Port}/"), server.BaseAddress);
        using var plain = new HttpClient();
        Assert.StartsWith(HealthModule.Answer, await plain.GetStringAsync(new Uri(server.BaseAddress, HealthModule.Path.TrimStart('/'))));
        Assert.False(File.Exists(ServerCertificate.SelfSignedFileOf(server.Options)));
    }

    /// <summary>
    /// Each row gives one half of the pair alone; xUnit gathers its two strings into the params
    /// array.
    /// </summary>
    [Theory]
    [InlineData("--tls-cert", "a.crt")]
    [InlineData("--tls-key", "a.key")]
    public void The_certificate_and_its_key_go_together_on_the_command_line(params string[] args) =>
        Assert.Throws<FormatException>(() => ServerCommandLine.Parse(args));

    [Fact]
    public void The_command_line_takes_a_certificate_and_its_key()
    {
        var o = ServerCommandLine.Parse(["--tls-cert", "a.crt", "--tls-key", "a.key"]).Options;
        // Relative paths come back absolute, resolved against the current directory.
        Assert.Equal((Path.GetFullPath("a.crt"), Path.GetFullPath("a.key")), (o.TlsCertFile, o.TlsKeyFile));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so tests read the real one from server.Port.
    /// </summary>
    private Task<VelkaroServer> StartAsync(Func<ServerOptions, ServerOptions> tune) =>
        VelkaroServer.StartAsync(tune(new ServerOptions { DataFolder = _dir, Address = "0.0.0.0", Port = 0 }), [new HealthModule()]);

    private static async Task<(string Text, X509Certificate2 Certificate)> GetOverHttpsAsync(int port)
    {
        X509Certificate2? seen = null;
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) =>
            {
                // Runs during the handshake, before the response arrives. The copy stays usable
                // after the handler and its connection are disposed, and returning true lets a
                // self-signed certificate through.
                seen = new X509Certificate2(cert!);
                return true;
            },
        };
        // A new client for each call forces a new handshake, which is what makes seen non-null on
        // return.
        using var client = new HttpClient(handler);
        var text = await client.GetStringAsync($"https://127.0.0.1:{port}{HealthModule.Path}");
        return (text, seen!);
    }
}
