using Velkaro.Engine.Core;

namespace Velkaro.Game.Backend;

/// <summary>
/// Where this game reaches the maker's services (game backend, leaderboard, account server, rooms, messaging):
/// one base address for all of them, or none when the game plays offline. Every client builds its URLs here.
/// </summary>
public static class MakerServices
{
    public const string DefaultAddress = "http://127.0.0.1:7710/";

    /// <summary>The player's setting for the address (a PlayerPrefs string); VELKARO_SERVER and --server override it.</summary>
    public const string KeyServerAddress = "ServerAddress";

    public sealed class State
    {
        // A world talks to no service until its program says where: the desktop program resolves the address
        // (option, environment, setting, default), while tests and tools stay off the player's server unless
        // they name one of their own.
        public Uri? address;
        public ServiceStatus status = Unset();
    }

    private static State S => GameWorld.Current.State<State>();

    private static ServiceStatus Unset()
    {
        var s = new ServiceStatus();
        s.Set(ServiceHealth.Offline, "No service address is set.");
        return s;
    }

    /// <summary>The services' base address (ending in "/"), or null offline.</summary>
    public static Uri? Address
    {
        get => S.address;
        set
        {
            S.address = value is null ? null : WithSlash(value);
            // A new address is a new question: what was known of the old one says nothing of it.
            S.status = new ServiceStatus();
            if (value is null) S.status.Set(ServiceHealth.Offline, "Playing offline.");
        }
    }

    /// <summary>The health of the services at <see cref="Address"/>; a starter started for this world writes it from its own thread.</summary>
    public static ServiceStatus Status => S.status;

    public static ServiceHealth Health => S.status.Health;

    /// <summary>True when a server of ours has answered at the address; clients that want to wait for it check this.</summary>
    public static bool Ready => S.status.Health == ServiceHealth.Ready;

    public static bool Offline => S.address is null || S.status.Health == ServiceHealth.Offline;

    /// <summary>The absolute URL of a service path ("velkaro_backend/api.php"), or null offline.</summary>
    public static string? Url(string path) =>
        S.address is { } a && S.status.Health != ServiceHealth.Offline ? new Uri(a, path.TrimStart('/')).ToString() : null;

    /// <summary>"http" or "https" with a host, no query or fragment: the only kind of address the services can have.</summary>
    public static bool TryParseAddress(string? text, out Uri address, out string error)
    {
        address = null!;
        var t = text?.Trim() ?? "";
        if (!Uri.TryCreate(t, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
            || u.Host.Length == 0 || u.Query.Length > 0 || u.Fragment.Length > 0 || u.UserInfo.Length > 0)
        {
            error = $"needs an http:// or https:// address such as {DefaultAddress}, not '{t}'";
            return false;
        }
        address = WithSlash(u);
        error = "";
        return true;
    }

    private static Uri WithSlash(Uri u) => u.AbsoluteUri.EndsWith('/') ? u : new Uri(u.AbsoluteUri + "/");
}
