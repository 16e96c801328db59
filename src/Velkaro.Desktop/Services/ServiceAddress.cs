using System.Net;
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

    /// <summary>
    /// True when a game may host the services at the address: loopback or "localhost" only. A server open to a
    /// network speaks HTTPS, which is a standalone server's to run; a game's own stays plain http on loopback.
    /// </summary>
    public static bool IsLoopback(Uri address)
    {
        var host = address.IdnHost.Trim('[', ']');
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        return IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>The address a server hosted here listens on for <paramref name="address"/>: always a loopback one.</summary>
    public static string ListenAddress(Uri address) =>
        IPAddress.TryParse(address.IdnHost.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip) ? ip.ToString() : "127.0.0.1";
}
