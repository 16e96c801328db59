using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Velkaro.Engine.Storage;

namespace Velkaro.Engine.Net;

/// <summary>
/// Trust for https servers: a certificate the system trusts is taken; a self-signed one (a server on a network that
/// made its own) is pinned per server address (host and port) the first time it is seen, and a different one at
/// that address later is refused. Two servers on one machine are two addresses: neither's certificate, nor the
/// refusal of one, speaks for the other. Pins live in one file of the player's data folder, a line "host:port sha256",
/// shared by every client of the game (web requests, chat and rooms). A line of an older game names the host alone:
/// it still holds for every port of that host that has no line of its own, so no certificate is trusted afresh
/// where an older game had pinned one.
/// </summary>
public static class ServerCertificatePins
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> Refusals = new(StringComparer.OrdinalIgnoreCase);
    private static string? _file;

    /// <summary>The pin file; by default in the player's data folder (tests give their own).</summary>
    public static string File
    {
        get => _file ?? Path.Combine(DataPaths.DataDirectory, "server-certificates.txt");
        set
        {
            lock (Gate)
            {
                _file = value;
                Refusals.Clear();
            }
        }
    }

    /// <summary>"host:port" as the pin file writes it ("[::1]:443" for an IPv6 host).</summary>
    public static string AuthorityOf(string host, int port)
    {
        var bare = host.Trim('[', ']');
        return (bare.Contains(':') ? "[" + bare + "]" : bare) + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string AuthorityOf(Uri server) => AuthorityOf(server.IdnHost, server.Port);

    /// <summary>The check a TLS client of the game runs on the certificate of the server at <paramref name="server"/>.</summary>
    public static bool Accept(Uri server, X509Certificate? certificate, SslPolicyErrors errors) =>
        Accept(server.IdnHost, server.Port, certificate, errors);

    public static bool Accept(string? host, int port, X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (string.IsNullOrEmpty(host) || certificate is null || (errors & SslPolicyErrors.RemoteCertificateNotAvailable) != 0) return false;
        var authority = AuthorityOf(host, port);
        var seen = Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));
        lock (Gate)
        {
            var pins = Read();
            if (pins.TryGetValue(authority, out var pinned) || pins.TryGetValue(host.Trim('[', ']'), out pinned))
            {
                if (string.Equals(pinned, seen, StringComparison.OrdinalIgnoreCase))
                {
                    Refusals.Remove(authority);
                    return true;
                }
                Refusals[authority] = $"The server at {authority} presents a different certificate than the one trusted at first contact, " +
                                      $"so it is not used. If its operator made a new certificate, delete its line in {File}.";
                return false;
            }
            pins[authority] = seen;
            Write(pins);
            Refusals.Remove(authority);
            return true;
        }
    }

    /// <summary>The same check for a WebSocket to <paramref name="server"/> (the chat's and the rooms' hubs).</summary>
    public static RemoteCertificateValidationCallback CallbackFor(Uri server) =>
        (_, certificate, _, errors) => Accept(server, certificate, errors);

    /// <summary>Why the last connection to the server at this address was refused over its certificate, or null.</summary>
    public static string? RefusalFor(Uri server)
    {
        if (server.Scheme != Uri.UriSchemeHttps && server.Scheme != "wss") return null;
        lock (Gate) return Refusals.TryGetValue(AuthorityOf(server), out var r) ? r : null;
    }

    private static Dictionary<string, string> Read()
    {
        var pins = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!System.IO.File.Exists(File)) return pins;
        foreach (var line in System.IO.File.ReadAllLines(File))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2) pins[parts[0]] = parts[1];
        }
        return pins;
    }

    private static void Write(Dictionary<string, string> pins)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        AtomicFile.WriteAllText(File, string.Concat(pins.Select(p => $"{p.Key} {p.Value}\n")));
    }
}
