using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Digests;
using Org.BouncyCastle.Crypto.Encodings;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;
using Org.BouncyCastle.Math;

namespace Velkaro.Server.Tests.Accounts;

/// <summary>
/// An account client made only from the form protocol as it is published: the form's fields, Rijndael-256 in CBC
/// with PKCS#7, the end marker, the token, and the key transport in RSA with OAEP padding of a chosen hash. It
/// shares no code with the game's client or the server (not even their constants), so what it proves is that a
/// client written elsewhere, to the published form, is served.
/// </summary>
public sealed class WireClient(HttpClient http, Uri server, WireClient.Transport transport)
{
    public enum Transport { OaepSha1, OaepSha256, Pkcs1 }

    private const string Separator = "<DATA_SEPARATOR>";
    private const string Delimitor = "<ENCRYPTED_DATA_DELIMITOR>";
    private const string EndMarker = "<ENC_END>";
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    private byte[] _key = [];
    private byte[] _iv = [];
    private string _token = "";
    private string? _sid;

    /// <summary>The node the next request goes to: behind a balancer, any node of the service.</summary>
    public Uri Server { get; set; } = server;

    /// <summary>The answer's fields without the token, or the whole answer text when it is a refusal.</summary>
    public sealed record Answer(IReadOnlyList<string>? Fields, string Text)
    {
        public IReadOnlyList<string> Ok => Fields ?? throw new Xunit.Sdk.XunitException("refused: " + Text);
    }

    public static string Digest(string password) => password.Length == 0
        ? ""
        : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(password)));

    public async Task<Answer> LoginAsync(string name, string password)
    {
        _sid = null;
        var answer = await SendAsync("Login", name, Digest(password));
        if (answer.Fields is { Count: > 1 } f) _sid = f[1];
        return answer;
    }

    /// <summary>Posts one action as the protocol's client does: fresh keys and a token before login, the session after.</summary>
    public async Task<Answer> SendAsync(string action, params string[] datas)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("Action", action), new("GameName", "BrennixGames"), new("GameVersion", "1.0"),
        };
        if (_sid is { } sid) fields.Add(new("SID", sid));
        else
        {
            _key = RandomNumberGenerator.GetBytes(32);
            _iv = RandomNumberGenerator.GetBytes(32);
            _token = new string(Enumerable.Range(0, 128).Select(_ => Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)]).ToArray());
            var keys = Convert.ToBase64String(_key) + Separator + Convert.ToBase64String(_iv);
            fields.Add(new("AESKeys", Convert.ToBase64String(await EncipherKeysAsync(Encoding.UTF8.GetBytes(keys)))));
            fields.Add(new("NotConnectedYet", "true"));
        }
        var plain = string.Concat(datas.Select(d => d + Separator)) + _token + EndMarker;
        fields.Add(new("EncryptedInfo", Convert.ToBase64String(Rijndael(true, Encoding.UTF8.GetBytes(plain)))));
        using var reply = await http.PostAsync(new Uri(Server, "Logvane_Server/Game/Server.php"), new FormUrlEncodedContent(fields));
        var text = await reply.Content.ReadAsStringAsync();
        if (text.Contains("error", StringComparison.OrdinalIgnoreCase)) return new Answer(null, text);
        var pieces = text.Split(Delimitor);
        if (pieces.Length < 2) return new Answer(null, text);
        var inner = Encoding.UTF8.GetString(Rijndael(false, Convert.FromBase64String(pieces[1]))).Replace(EndMarker, "");
        var parts = inner.Split(Separator);
        return parts[^1] == _token ? new Answer(parts[..^1], text) : new Answer(null, "Session tokens don't match!");
    }

    private async Task<byte[]> EncipherKeysAsync(byte[] plain)
    {
        var certificate = await http.GetStringAsync(new Uri(Server, "Logvane_Server/PublicCertificate"));
        var halves = certificate.Trim().Split("<CERTIFICATE_SEPARATOR>");
        var key = new RsaKeyParameters(false, new BigInteger(1, Convert.FromBase64String(halves[0])), new BigInteger(1, Convert.FromBase64String(halves[1])));
        Org.BouncyCastle.Crypto.IAsymmetricBlockCipher rsa = transport switch
        {
            // BouncyCastle's OAEP, like most libraries', hashes with SHA-1 unless told otherwise.
            Transport.OaepSha1 => new OaepEncoding(new RsaEngine()),
            Transport.OaepSha256 => new OaepEncoding(new RsaEngine(), new Sha256Digest()),
            _ => new Pkcs1Encoding(new RsaEngine()),
        };
        rsa.Init(true, new ParametersWithRandom(key, new Org.BouncyCastle.Security.SecureRandom()));
        return rsa.ProcessBlock(plain, 0, plain.Length);
    }

    private byte[] Rijndael(bool encrypt, byte[] input)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(_key), _iv));
        return cipher.DoFinal(input);
    }
}
