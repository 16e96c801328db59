using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Primitives;
using Velkaro.Protocol.Accounts;

namespace Velkaro.Server.Accounts;

/// <summary>
/// Turns a posted form into an <see cref="AccountCall"/>: reads the key transport or the session, deciphers the
/// payload and checks its token. Anything malformed becomes an <see cref="AccountRefusal"/> with a plain reason.
/// </summary>
internal sealed class AccountRequestReader(AccountKeys keys, SessionStore sessions, TimeProvider clock)
{
    private const int MaxNameField = 64;

    public async Task<AccountCall> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!request.HasFormContentType) throw new AccountRefusal("The request is not a form.");
        // Said before the body is read, so a client that waits for "100 Continue" reads the refusal instead of a reset.
        if (request.ContentLength > ServerLimits.MaxRequestBody)
            throw new AccountRefusal($"The request is larger than {ServerLimits.MaxRequestBody / (1024 * 1024)} MiB.", StatusCodes.Status413PayloadTooLarge);
        IFormCollection form;
        try { form = await request.ReadFormAsync(cancel); }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException or FormatException)
        {
            throw new AccountRefusal("The form could not be read: " + e.Message);
        }

        var action = Single(form, LogvaneWire.ActionField, MaxNameField, required: true);
        Single(form, LogvaneWire.GameNameField, MaxNameField, required: false);
        Single(form, LogvaneWire.GameVersionField, MaxNameField, required: false);
        var payload = Single(form, LogvaneWire.PayloadField, int.MaxValue, required: true);
        var notConnected = Single(form, LogvaneWire.NotConnectedField, MaxNameField, required: false);
        var sid = Single(form, LogvaneWire.SidField, 128, required: false);
        var now = clock.GetUtcNow();
        var caller = request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "";
        var local = FromThisMachine(request);

        if (notConnected == "true")
        {
            var (key, iv) = ReadKeyTransport(Single(form, LogvaneWire.KeysField, 4096, required: true));
            var pieces = Decipher(payload, key, iv, action);
            var token = pieces[^1];
            if (token.Length != LogvaneWire.TokenSize || token.Any(ch => !LogvaneWire.TokenCharacters.Contains(ch)))
                throw new AccountRefusal("The request's session token is malformed.");
            return new AccountCall { Action = action, Datas = pieces[..^1], Key = key, Iv = iv, Token = token, Now = now, Caller = caller, FromThisMachine = local };
        }
        if (sid.Length == 0) throw new AccountRefusal("The request carries neither a session nor keys.");
        var session = await sessions.FindRowAsync(sid, cancel)
            ?? throw new AccountRefusal("Your session has expired or is unknown, please log in again.");
        byte[] sKey = Convert.FromBase64String(session.AesKey), sIv = Convert.FromBase64String(session.AesIv);
        var parts = Decipher(payload, sKey, sIv, action);
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(parts[^1]), Encoding.UTF8.GetBytes(session.Token)))
            throw new AccountRefusal("The request's session token does not match its session.");
        await sessions.TouchAsync(sid, cancel);
        // A change is known by its action and its bytes: a ban and the unban of the same name carry the same data.
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(action + "\n" + payload)));
        return new AccountCall
        {
            Action = action, Datas = parts[..^1], Key = sKey, Iv = sIv, Token = session.Token, Session = session, Now = now, Caller = caller,
            FromThisMachine = local, PayloadDigest = digest,
        };
    }

    /// <summary>
    /// A loopback caller is on this machine, unless a proxy here passes on a caller from elsewhere: a request a
    /// proxy forwards says so in its headers, and is then taken as remote.
    /// </summary>
    internal static bool FromThisMachine(HttpRequest request) =>
        request.HttpContext.Connection.RemoteIpAddress is { } ip && System.Net.IPAddress.IsLoopback(ip)
        && !request.Headers.ContainsKey("X-Forwarded-For") && !request.Headers.ContainsKey("Forwarded")
        && !request.Headers.ContainsKey("X-Real-IP");

    private (byte[] Key, byte[] Iv) ReadKeyTransport(string field)
    {
        byte[] cipher;
        try { cipher = Convert.FromBase64String(field); }
        catch (FormatException) { throw new AccountRefusal("The enciphered keys are not base64."); }
        if (cipher.Length != keys.CipherBytes)
            throw new AccountRefusal($"The enciphered keys are {cipher.Length} bytes, not {keys.CipherBytes}: they were not made with this server's key.");
        string plain;
        try { plain = new UTF8Encoding(false, true).GetString(keys.Decrypt(cipher)); }
        catch (Exception e) when (e is CryptographicException or DecoderFallbackException)
        {
            throw new AccountRefusal("The enciphered keys could not be deciphered: they are read as RSA with OAEP padding (SHA-1 or SHA-256).");
        }
        var parts = plain.Split(LogvaneWire.Separator);
        if (parts.Length != 2) throw new AccountRefusal("The enciphered keys are not a key and an initial vector.");
        byte[] key, iv;
        try
        {
            key = Convert.FromBase64String(parts[0]);
            iv = Convert.FromBase64String(parts[1]);
        }
        catch (FormatException) { throw new AccountRefusal("The key or the initial vector is not base64."); }
        if (key.Length != RijndaelCbc.KeyBytes || iv.Length != RijndaelCbc.BlockBytes)
            throw new AccountRefusal($"The key and the initial vector must be {RijndaelCbc.KeyBytes} bytes each.");
        return (key, iv);
    }

    private static string[] Decipher(string payload, byte[] key, byte[] iv, string action)
    {
        string plain;
        try { plain = RijndaelCbc.DecryptText(payload, key, iv); }
        catch (CryptographicFailure e) { throw new AccountRefusal("The enciphered data cannot be read: " + e.Message + "."); }
        var pieces = plain.Split(LogvaneWire.Separator);
        // A client may open its data with a nonce of its own, so that a change it repeats differs from a replay.
        // The nonce names the action, which the form carries outside the enciphered data: a captured ban cannot be
        // sent again as an unban.
        if (pieces.Length < 2 || !pieces[0].StartsWith(LogvaneWire.NoncePrefix, StringComparison.Ordinal)) return pieces;
        if (!LogvaneWire.NonceNames(pieces[0], action)) throw new AccountRefusal("The request's nonce was made for another action.");
        return pieces[1..];
    }

    private static string Single(IFormCollection form, string name, int maxLength, bool required)
    {
        var values = form.TryGetValue(name, out var v) ? v : StringValues.Empty;
        if (values.Count == 0)
        {
            if (required) throw new AccountRefusal($"The form has no \"{name}\" field.");
            return "";
        }
        if (values.Count > 1) throw new AccountRefusal($"The form has the \"{name}\" field more than once.");
        var text = values[0] ?? "";
        if (text.Length > maxLength) throw new AccountRefusal($"The \"{name}\" field is too long.");
        return text;
    }
}
