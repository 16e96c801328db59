/*
 * Posts malformed or hostile account forms to a real server and checks the status, the reason
 * given and that no user row appears. Each theory case names a fault; Build turns that name into a
 * request body, using the certificate the server publishes so that the encryption is genuine where
 * the fault lies deeper. One server, started by the fixture, takes the cases one after another, so
 * damage done by an earlier case would show in a later one.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Protocol.Accounts;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Tests.Accounts;

/// <summary>
/// Shared by the whole test class through IClassFixture: xUnit awaits InitializeAsync before the
/// first case and DisposeAsync after the last, so Server is set whenever a test reads it.
/// </summary>
public sealed class HostileServerFixture : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    public async Task InitializeAsync() => Server = await TestServer.StartAsync();

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
    }
}

/// <summary>Forms no honest client sends: each gets a plain refusal, and the server goes on serving.</summary>
public sealed class HostileRequestTests(HostileServerFixture fixture) : IClassFixture<HostileServerFixture>
{
    private const string Sep = LogvaneWire.Separator;
    /// <summary>
    /// Has the length the protocol asks for, so a payload ending in it is not refused for the
    /// token's size.
    /// </summary>
    private static readonly string Token = new('A', LogvaneWire.TokenSize);

    [Theory]
    [InlineData("not a form", "not a form")]
    [InlineData("a form that does not parse", "")]
    [InlineData("no action", "no \"Action\" field")]
    [InlineData("an unknown action", "Unknown action")]
    [InlineData("the action twice", "more than once")]
    [InlineData("an oversized form field", "too long")]
    [InlineData("keys that are not base64", "not base64")]
    [InlineData("keys of the wrong size", "not 256")]
    [InlineData("keys made for another server", "could not be deciphered")]
    [InlineData("a 16-byte key", "32 bytes each")]
    [InlineData("a payload that is not base64", "not base64")]
    [InlineData("a truncated payload", "cannot be read")]
    [InlineData("a payload with bad padding", "cannot be read")]
    [InlineData("a malformed token", "token is malformed")]
    [InlineData("an unknown session", "expired or is unknown")]
    [InlineData("too few data strings", "takes 2 data strings")]
    [InlineData("an oversized data string", "longer than")]
    [InlineData("SQL in a login name", "Wrong username or password")]
    [InlineData("SQL in a registered name", "username may hold only")]
    [InlineData("SQL in a registered mail", "email address is not valid")]
    [InlineData("SQL in a password digest", "SHA-256 digest")]
    [InlineData("a body over the size limit", "larger than")]
    public async Task A_hostile_request_gets_a_clear_refusal(string hostile, string reason)
    {
        // The name selects the body in Build, and the certificate is fetched anew for the case.
        using var request = new HttpRequestMessage(HttpMethod.Post, Script) { Content = Build(hostile, await Certificate()) };
        // As a careful client sends a large body: only once the server has not refused it already.
        request.Headers.ExpectContinue = true;
        using var answer = await fixture.Http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();

        // Only the oversized body is refused at the HTTP level, with 413. The other refusals
        // travel as status 200 with the error in the text, so the status alone tells a client
        // nothing.
        Assert.Equal(hostile == "a body over the size limit" ? HttpStatusCode.RequestEntityTooLarge : HttpStatusCode.OK, answer.StatusCode);
        Assert.StartsWith("ERROR: ", text);
        Assert.Contains(reason, text);
        // Read straight from the database, because a refusal text does not prove that nothing was
        // written. Had injected SQL removed the table, this query itself would throw.
        var users = await fixture.Server.Server.Services.GetRequiredService<IDatabase>()
            .ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM logvane_users"));
        Assert.Equal(0, users);
    }

    private Uri Script => new(fixture.Server.BaseAddress, LogvaneWire.ScriptPath);

    private async Task<LogvaneCertificate> Certificate() =>
        LogvaneCertificate.Parse(await fixture.Http.GetStringAsync(new Uri(fixture.Server.BaseAddress, LogvaneWire.CertificatePath)))!;

    /// <summary>
    /// Builds the body for one named fault. Faults in the outer form need no valid encryption;
    /// those found after deciphering use real keys and a full-length token, so that the earlier
    /// checks pass and the expected reason is the one reached.
    /// </summary>
    private static HttpContent Build(string hostile, LogvaneCertificate cert)
    {
        var key = RandomNumberGenerator.GetBytes(32);
        var iv = RandomNumberGenerator.GetBytes(32);
        // Two base64 texts joined by the separator, then enciphered with RSA. A 32-byte key gives
        // 44 characters, so both fit into one RSA block.
        string Keys(byte[] k, byte[] v) => Rsa(cert, Encoding.UTF8.GetBytes(Convert.ToBase64String(k) + Sep + Convert.ToBase64String(v)));
        // Each data string is followed by a separator and the token comes last: Payload("someone")
        // encrypts "someone", the separator and the token, while Payload() encrypts the token
        // alone.
        string Payload(params string[] datas) => RijndaelCbc.EncryptText(string.Concat(datas.Select(d => d + Sep)) + Token, key, iv);
        // Takes pairs and not a dictionary, so that a field name can occur twice, as "the action
        // twice" needs.
        FormUrlEncodedContent Form(params (string K, string V)[] fields) =>
            new(fields.Select(f => new KeyValuePair<string, string>(f.K, f.V)));
        // A request from a client with no session yet: it brings its own enciphered keys and has
        // no SID.
        FormUrlEncodedContent Fresh(string action, string keys, string payload) =>
            Form(("Action", action), ("GameName", "BrennixGames"), ("GameVersion", "1.0"), ("AESKeys", keys), ("NotConnectedYet", "true"),
                ("EncryptedInfo", payload));
        string Digest(string pw) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(pw)));
        // A well-formed Login payload as raw bytes, so that two cases can damage the ciphertext
        // itself. Cutting off 5 bytes leaves a length that is no multiple of the 32-byte block;
        // changing the last byte garbles the final block, where the padding sits.
        var cipher = Convert.FromBase64String(Payload("someone", Digest("pw")));

        // The names must match the InlineData above letter for letter; one without an arm throws
        // instead of sending something harmless. In "a body over the size limit" the payload field
        // alone is 1024 characters past the limit, so the length of the other fields does not
        // matter.
        return hostile switch
        {
            "not a form" => new StringContent("{\"Action\":\"Login\"}", Encoding.UTF8, "application/json"),
            "a form that does not parse" => new StringContent("Action=%ZZ&&=&EncryptedInfo", Encoding.UTF8, "application/x-www-form-urlencoded"),
            "no action" => Form(("EncryptedInfo", Payload())),
            "an unknown action" => Fresh("DropEverything", Keys(key, iv), Payload()),
            "the action twice" => Form(("Action", "News"), ("Action", "Login"), ("EncryptedInfo", Payload())),
            "an oversized form field" => Form(("Action", "News"), ("GameName", new string('x', 100_000)), ("EncryptedInfo", Payload())),
            "keys that are not base64" => Fresh("News", "@@not base64@@", Payload()),
            "keys of the wrong size" => Fresh("News", Convert.ToBase64String(new byte[100]), Payload()),
            "keys made for another server" => Fresh("News", Rsa(Other(), Encoding.UTF8.GetBytes("k" + Sep + "v")), Payload()),
            "a 16-byte key" => Fresh("News", Keys(new byte[16], iv), Payload()),
            "a payload that is not base64" => Fresh("Login", Keys(key, iv), "!!!"),
            "a truncated payload" => Fresh("Login", Keys(key, iv), Convert.ToBase64String(cipher[..^5])),
            "a payload with bad padding" => Fresh("Login", Keys(key, iv), Convert.ToBase64String([.. cipher[..^1], (byte)(cipher[^1] ^ 0x5A)])),
            "a malformed token" => Fresh("News", Keys(key, iv), RijndaelCbc.EncryptText("short-token", key, iv)),
            "an unknown session" => Form(("Action", "Notice"), ("SID", "0123456789abcdef"), ("EncryptedInfo", Payload())),
            "too few data strings" => Fresh("Login", Keys(key, iv), Payload("someone")),
            "an oversized data string" => Fresh("Register", Keys(key, iv), Payload("a@b.org", new string('n', 5000), Digest("pw"))),
            "SQL in a login name" => Fresh("Login", Keys(key, iv), Payload("' OR '1'='1' --", Digest("pw"))),
            "SQL in a registered name" => Fresh("Register", Keys(key, iv), Payload("a@b.org", "x');DROP--", Digest("pw"))),
            "SQL in a registered mail" => Fresh("Register", Keys(key, iv), Payload("a@b.org'; DELETE FROM logvane_users;--", "Somebody", Digest("pw"))),
            "SQL in a password digest" => Fresh("Register", Keys(key, iv), Payload("a@b.org", "Somebody", "' OR 1=1; --")),
            "a body over the size limit" => Fresh("News", Keys(key, iv), new string('A', (int)ServerLimits.MaxRequestBody + 1024)),
            _ => throw new ArgumentOutOfRangeException(nameof(hostile), hostile, null),
        };
    }

    /// <summary>
    /// Enciphers with the public key in the certificate, whose modulus and exponent are base64
    /// text. The padding comes from LogvaneCertificate, so it follows the protocol's own choice.
    /// </summary>
    private static string Rsa(LogvaneCertificate cert, byte[] plain)
    {
        using var rsa = RSA.Create();
        rsa.ImportParameters(new RSAParameters { Modulus = Convert.FromBase64String(cert.Modulus), Exponent = Convert.FromBase64String(cert.Exponent) });
        return Convert.ToBase64String(rsa.Encrypt(plain, LogvaneCertificate.Padding));
    }

    /// <summary>
    /// A valid certificate whose private half is dropped when this returns, so the server under
    /// test cannot decipher what is made with it.
    /// </summary>
    private static LogvaneCertificate Other()
    {
        using var rsa = RSA.Create(2048);
        // False exports the public parameters only.
        return LogvaneCertificate.From(rsa.ExportParameters(false));
    }
}
