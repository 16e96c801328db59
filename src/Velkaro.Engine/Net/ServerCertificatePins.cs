using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Velkaro.Engine.Storage;

namespace Velkaro.Engine.Net;

/// <summary>
/// Trust for https servers: a certificate the system trusts is taken; a self-signed one (a server on a network that
/// made its own) is pinned per server host the first time it is seen, and a different one at that address later
/// is refused. Pins live in one file of the player's data folder, a line "host sha256" (per host, not per port: a connection's TLS check is told only the name it asked for), shared by every client
/// of the game (web requests, chat and rooms).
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

    /// <summary>The check a TLS client of the game runs on a server's certificate.</summary>
    public static bool Accept(string? host, X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (string.IsNullOrEmpty(host) || certificate is null || (errors & SslPolicyErrors.RemoteCertificateNotAvailable) != 0) return false;
        var authority = host.Trim('[', ']');
        var seen = Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));
        lock (Gate)
        {
            var pins = Read();
            if (pins.TryGetValue(authority, out var pinned))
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
        (_, certificate, _, errors) => Accept(server.IdnHost, certificate, errors);

    /// <summary>Why the last connection to the server was refused over its certificate, or null.</summary>
    public static string? RefusalFor(string host)
    {
        lock (Gate) return Refusals.TryGetValue(host.Trim('[', ']'), out var r) ? r : null;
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
