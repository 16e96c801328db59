using System.Security.Cryptography;
using System.Text;
using Velkaro.Protocol.Accounts;

namespace Velkaro.Server.Testing;

/// <summary>
/// A client written from the account protocol alone, as another maker's game would be: the form, the key
/// transport, the enciphered data with the session token last, and nothing of our game's own (no nonce), so a
/// change it sends twice is byte for byte the same request.
/// </summary>
public sealed class FormClient(Uri server, RSAEncryptionPadding? padding = null) : IDisposable
{
    /// <summary>When set, logged-in requests open with a nonce as our game's do.</summary>
    public bool Nonce { get; init; }

    private readonly HttpClient _http = new();
    private byte[] _key = [], _iv = [];
    private string _token = "";

    /// <summary>Registers accounts whose passwords are their names with "-pw".</summary>
    public static async Task RegisterAsync(Uri server, params string[] names)
    {
        using var c = new FormClient(server);
        foreach (var n in names) await c.OkAsync("Register", n + "@example.org", n, Digest(n + "-pw"));
    }

    public string Sid { get; private set; } = "";

    /// <summary>The form of the last request, to be sent again as it stands.</summary>
    public List<KeyValuePair<string, string>> LastForm { get; private set; } = [];

    public async Task<(List<string>? Fields, string? Error)> SendAsync(string action, params string[] datas)
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new(LogvaneWire.ActionField, action), new(LogvaneWire.GameNameField, "OtherGame"), new(LogvaneWire.GameVersionField, "1.0"),
        };
        if (Sid.Length > 0) form.Add(new(LogvaneWire.SidField, Sid));
        else
        {
            _key = RandomNumberGenerator.GetBytes(RijndaelCbc.KeyBytes);
            _iv = RandomNumberGenerator.GetBytes(RijndaelCbc.BlockBytes);
            _token = RandomNumberGenerator.GetString(LogvaneWire.TokenCharacters, LogvaneWire.TokenSize);
            var cert = LogvaneCertificate.Parse(await _http.GetStringAsync(new Uri(server, LogvaneWire.CertificatePath)))!;
            using var rsa = RSA.Create();
            rsa.ImportParameters(new RSAParameters { Modulus = Convert.FromBase64String(cert.Modulus), Exponent = Convert.FromBase64String(cert.Exponent) });
            var keys = Encoding.UTF8.GetBytes(Convert.ToBase64String(_key) + LogvaneWire.Separator + Convert.ToBase64String(_iv));
            form.Add(new(LogvaneWire.KeysField, Convert.ToBase64String(rsa.Encrypt(keys, padding ?? LogvaneCertificate.Padding))));
            form.Add(new(LogvaneWire.NotConnectedField, "true"));
        }
        if (Nonce && Sid.Length > 0) datas = [LogvaneWire.Nonce(RandomNumberGenerator.GetString(LogvaneWire.TokenCharacters, LogvaneWire.NonceSize), action), .. datas];
        var joined = string.Concat(datas.Select(d => d + LogvaneWire.Separator)) + _token;
        form.Add(new(LogvaneWire.PayloadField, RijndaelCbc.EncryptText(joined, _key, _iv)));
        return await PostAsync(form);
    }

    /// <summary>Posts a form as it is (a replay, or one with a field changed) and reads the answer under this client's keys.</summary>
    public async Task<(List<string>? Fields, string? Error)> PostAsync(List<KeyValuePair<string, string>> form)
    {
        LastForm = form;
        using var answer = await _http.PostAsync(new Uri(server, LogvaneWire.ScriptPath), new FormUrlEncodedContent(form));
        var text = await answer.Content.ReadAsStringAsync();
        if (LogvaneWire.ReadsAsError(text)) return (null, text);
        var pieces = RijndaelCbc.DecryptText(text.Split(LogvaneWire.Delimitor)[1], _key, _iv).Split(LogvaneWire.Separator);
        return pieces[^1] == _token ? (pieces[..^1].ToList(), null) : (null, "tokens don't match");
    }

    public async Task<List<string>> OkAsync(string action, params string[] datas)
    {
        var (fields, error) = await SendAsync(action, datas);
        return fields ?? throw new Xunit.Sdk.XunitException($"{action} refused: {error}");
    }

    public async Task LoginAsync(string name, string password)
    {
        Sid = "";
        Sid = (await OkAsync("Login", name, Digest(password)))[1];
    }

    public static string Digest(string password) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(password)));

    public void Dispose() => _http.Dispose();
}
