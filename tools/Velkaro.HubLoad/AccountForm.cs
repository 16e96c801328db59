using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Velkaro.Protocol.Accounts;

namespace Velkaro.HubLoad;

/// <summary>
/// The account protocol as a game speaks it (key transport, enciphered data, the token last), from a loopback
/// address of its own: registrations are capped per address, so a thousand users need many addresses.
/// </summary>
internal sealed class AccountForm(Uri server, IPAddress from) : IDisposable
{
    private readonly HttpClient _http = new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });

    private byte[] _key = [], _iv = [];
    private string _token = "", _sid = "";

    public static string Digest(string password) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(password)));

    public async Task RegisterAsync(string name, string password) =>
        await OkAsync("Register", name + "@example.org", name, Digest(password));

    /// <summary>Logs in and returns the session id.</summary>
    public async Task<string> LoginAsync(string name, string password)
    {
        _sid = "";
        return _sid = (await OkAsync("Login", name, Digest(password)))[1];
    }

    private async Task<List<string>> OkAsync(string action, params string[] datas)
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new(LogvaneWire.ActionField, action), new(LogvaneWire.GameNameField, "Velkaro"), new(LogvaneWire.GameVersionField, "1.0"),
        };
        if (_sid.Length > 0) form.Add(new(LogvaneWire.SidField, _sid));
        else
        {
            _key = RandomNumberGenerator.GetBytes(RijndaelCbc.KeyBytes);
            _iv = RandomNumberGenerator.GetBytes(RijndaelCbc.BlockBytes);
            _token = RandomNumberGenerator.GetString(LogvaneWire.TokenCharacters, LogvaneWire.TokenSize);
            var cert = LogvaneCertificate.Parse(await _http.GetStringAsync(new Uri(server, LogvaneWire.CertificatePath)))
                ?? throw new InvalidOperationException("the server's certificate is unreadable");
            using var rsa = RSA.Create();
            rsa.ImportParameters(new RSAParameters { Modulus = Convert.FromBase64String(cert.Modulus), Exponent = Convert.FromBase64String(cert.Exponent) });
            var keys = Encoding.UTF8.GetBytes(Convert.ToBase64String(_key) + LogvaneWire.Separator + Convert.ToBase64String(_iv));
            form.Add(new(LogvaneWire.KeysField, Convert.ToBase64String(rsa.Encrypt(keys, LogvaneCertificate.Padding))));
            form.Add(new(LogvaneWire.NotConnectedField, "true"));
        }
        var joined = string.Concat(datas.Select(d => d + LogvaneWire.Separator)) + _token;
        form.Add(new(LogvaneWire.PayloadField, RijndaelCbc.EncryptText(joined, _key, _iv)));
        using var answer = await _http.PostAsync(new Uri(server, LogvaneWire.ScriptPath), new FormUrlEncodedContent(form));
        var text = await answer.Content.ReadAsStringAsync();
        if (LogvaneWire.ReadsAsError(text)) throw new InvalidOperationException($"{action}: {text}");
        var pieces = RijndaelCbc.DecryptText(text.Split(LogvaneWire.Delimitor)[1], _key, _iv).Split(LogvaneWire.Separator);
        return pieces[^1] == _token ? pieces[..^1].ToList() : throw new InvalidOperationException($"{action}: tokens don't match");
    }

    public void Dispose() => _http.Dispose();
}
