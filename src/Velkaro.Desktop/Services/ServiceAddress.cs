using System.Net;
using System.Net.NetworkInformation;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.Backend;

namespace Velkaro.Desktop.Services;

/// <summary>Which address this run uses for the maker's services, and whether this machine could host them there.</summary>
public static class ServiceAddress
{
    public const string EnvironmentVariable = "VELKARO_SERVER";

    /// <summary>
    /// --offline, then --server, then $VELKARO_SERVER, then the player's setting, then the default. A bad setting is
    /// only warned about (stored data must not stop the game); a bad variable is the caller's to refuse early.
    /// </summary>
    public static (Uri? Address, string From) Resolve(DesktopOptions options, string? environment, string? setting)
    {
        if (options.Offline) return (null, "--offline");
        if (options.Server is { } s) return (s, "--server");
        if (!string.IsNullOrWhiteSpace(environment))
            return MakerServices.TryParseAddress(environment, out var e, out var bad)
                ? (e, EnvironmentVariable)
                : throw new FormatException($"{EnvironmentVariable} {bad}.");
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (MakerServices.TryParseAddress(setting, out var p, out var bad)) return (p, "the setting");
            Log.Warn($"The saved service address {bad}: using {MakerServices.DefaultAddress}.");
        }
        return (new Uri(MakerServices.DefaultAddress), "the default");
    }

    /// <summary>True when the address names this machine: loopback, "localhost", this host's name or one of its interfaces' addresses.</summary>
    public static bool IsOnThisMachine(Uri address)
    {
        var host = address.IdnHost.Trim('[', ']');
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        if (host.Equals(Dns.GetHostName(), StringComparison.OrdinalIgnoreCase)) return true;
        if (!IPAddress.TryParse(host, out var ip)) return false;
        if (IPAddress.IsLoopback(ip)) return true;
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .SelectMany(n => n.GetIPProperties().UnicastAddresses)
                .Any(u => u.Address.Equals(ip));
        }
        catch (NetworkInformationException) { return false; }
    }

    /// <summary>The address a server hosted here listens on for <paramref name="address"/>.</summary>
    public static string ListenAddress(Uri address)
    {
        var host = address.IdnHost.Trim('[', ']');
        if (IPAddress.TryParse(host, out var ip)) return ip.ToString();
        // A name (localhost, this host's name) reaches loopback at least; a network is opened only by its address.
        return host.Equals(Dns.GetHostName(), StringComparison.OrdinalIgnoreCase) ? "0.0.0.0" : "127.0.0.1";
    }
}
