/*
 * Tests servers that are given a key file by path. Two nodes sharing a file and a database must
 * publish the same certificate and accept each other's sessions; a restarted node must keep its
 * key; and a file that cannot serve must stop the start without its contents being quoted or
 * changed. The nodes and key files live under _dir, and WireClient plays the account client,
 * switched between nodes through its Server property.
 */
using System.Security.Cryptography;
using Velkaro.Protocol.Accounts;
using Velkaro.Server.Accounts;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Tests.Accounts;

/// <summary>Every node of one service speaks with one key: the key file they are all given.</summary>
public sealed class SharedKeyTests : IDisposable
{
    private static readonly HttpClient Http = new();
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has an empty folder and no key file
    /// carries over.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velkaro-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The "secrets" folder does not exist at first. Where a test does not create it, the starting
    /// node has to make both the folder and the key.
    /// </summary>
    private string KeyFile => Path.Combine(_dir, "secrets", "account-key.pem");

    private static async Task<string> CertificateOf(VelkaroServer node) =>
        await Http.GetStringAsync(new Uri(node.BaseAddress, LogvaneWire.CertificatePath));

    [SkippableTheory, MemberData(nameof(Testing.Databases.Databases.Both), MemberType = typeof(Testing.Databases.Databases))]
    public async Task Two_nodes_given_one_key_file_serve_one_key_and_a_login_through_one_works_through_the_other(SqlDialect dialect)
    {
        var pg = await Testing.Databases.Databases.ConnectionFor(dialect);
        // On SQLite the nodes share the database by sharing a data folder; on PostgreSQL each has a folder of its own.
        var a = Path.Combine(_dir, "a");
        // ConnectionFor gives null on SQLite, so there both nodes use folder "a" and the check for
        // private keys below looks at it twice.
        var b = pg is null ? a : Path.Combine(_dir, "b");
        ServerOptions Node(string folder) => new() { DataFolder = folder, Port = 0, PostgresConnection = pg, KeyFile = KeyFile };

        // Started one after the other: the first finds no key file and creates it, the second must
        // take up what it finds.
        await using var first = await VelkaroServer.StartAsync(Node(a));
        await using var second = await VelkaroServer.StartAsync(Node(b));

        Assert.True(File.Exists(KeyFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(KeyFile)!, "*.tmp"));
        foreach (var folder in new[] { a, b })
            Assert.False(File.Exists(Path.Combine(folder, AccountKeys.FolderName, AccountKeys.PrivateKeyFile)), "a private key of the node's own");
        using (var rsa = RSA.Create())
        {
            rsa.ImportFromPem(await File.ReadAllTextAsync(KeyFile));
            // The certificate is worked out again from the file's public half, which ties what the
            // node serves to this file.
            Assert.Equal(LogvaneCertificate.From(rsa.ExportParameters(false)).Text, await CertificateOf(first));
        }
        Assert.Equal(await CertificateOf(first), await CertificateOf(second));

        var client = new WireClient(Http, first.BaseAddress, WireClient.Transport.OaepSha256);
        Assert.Equal("Your account has been created.", (await client.SendAsync("Register", "both@example.org", "Both Nodes", WireClient.Digest("secret1"))).Ok[0]);
        // Only the address changes; the client keeps its keys, token and session.
        client.Server = second.BaseAddress;
        // The mail address was registered through the first node, so the second must have read it
        // from the shared database.
        Assert.Equal("both@example.org", (await client.LoginAsync("Both Nodes", "secret1")).Ok[3]);
        client.Server = first.BaseAddress;
        // With a session, the client sends its SID but no keys. The first node must therefore find
        // the keys given to the second at login, or it could not read the request.
        Assert.Single((await client.SendAsync("Notice")).Ok);
        client.Server = second.BaseAddress;
        Assert.Single((await client.SendAsync("Notice")).Ok);
    }

    [Fact]
    public async Task A_node_started_again_keeps_the_key_of_its_file()
    {
        string before;
        await using (var node = await VelkaroServer.StartAsync(new ServerOptions { DataFolder = Path.Combine(_dir, "a"), Port = 0, KeyFile = KeyFile }))
            before = await CertificateOf(node);
        // A different data folder, so the key file is the only thing the two runs share.
        await using (var node = await VelkaroServer.StartAsync(new ServerOptions { DataFolder = Path.Combine(_dir, "b"), Port = 0, KeyFile = KeyFile }))
            Assert.Equal(before, await CertificateOf(node));
    }

    [Theory]
    [InlineData("readable by others", "chmod 600")]
    [InlineData("not a key", "does not hold an RSA private key")]
    [InlineData("a public key only", "holds only a public key")]
    [InlineData("a short key", "at least 2048")]
    public async Task A_key_file_that_cannot_serve_stops_the_start_with_a_reason_that_quotes_no_key(string fault, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(KeyFile)!);
        // Only the short-key case gets 1024 bits, so size cannot be the reason for the other
        // refusals.
        using var rsa = RSA.Create(fault == "a short key" ? 1024 : 2048);
        var text = fault switch
        {
            "readable by others" => rsa.ExportPkcs8PrivateKeyPem(),
            "not a key" => "MIIEv-not-a-pem-at-all",
            "a public key only" => rsa.ExportSubjectPublicKeyInfoPem(),
            _ => rsa.ExportPkcs8PrivateKeyPem(),
        };
        await File.WriteAllTextAsync(KeyFile, text);
        // Set explicitly, since a new file's mode depends on the umask. The first case gets 0644
        // and the others 0600, so that they get past the permission check.
        File.SetUnixFileMode(KeyFile, fault == "readable by others"
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead
            : UnixFileMode.UserRead | UnixFileMode.UserWrite);

        var e = await Assert.ThrowsAsync<AccountKeyFileException>(() =>
            VelkaroServer.StartAsync(new ServerOptions { DataFolder = Path.Combine(_dir, "a"), Port = 0, KeyFile = KeyFile }));
        Assert.Contains(reason, e.Message);
        Assert.Contains(KeyFile, e.Message);
        // Base64 of an RSA key in these formats begins with "MII", and the "not a key" text does
        // too, so this catches the contents of the file being quoted in any of the cases.
        Assert.DoesNotContain("MII", e.Message);
        // A refused file must stay as it was, not be replaced by a new key.
        Assert.Equal(text, await File.ReadAllTextAsync(KeyFile));
    }

    [Fact]
    public void The_command_line_takes_the_key_file()
    {
        var o = ServerCommandLine.Parse(["--key-file", "keys/node.pem"]).Options;
        // A relative path is resolved against the current directory while parsing.
        Assert.Equal(Path.GetFullPath("keys/node.pem"), o.KeyFile);
        Assert.Null(ServerCommandLine.Parse([]).Options.KeyFile);
    }
}
