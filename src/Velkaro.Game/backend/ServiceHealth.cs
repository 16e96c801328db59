namespace Velkaro.Game.Backend;

/// <summary>What the game knows of its service address right now; menus may show it, clients may wait for <see cref="Ready"/>.</summary>
public enum ServiceHealth
{
    /// <summary>Nobody has looked (a test that points the game at its own server, say): clients just try.</summary>
    Unknown,

    /// <summary>Looking for the services, or starting the game's own server; it takes a moment.</summary>
    Starting,

    /// <summary>A server of ours answers at the address (this game's own or another's).</summary>
    Ready,

    /// <summary>Nothing of ours answers and this game cannot host (a remote address that is down); it keeps looking.</summary>
    Unavailable,

    /// <summary>No services this run: --offline, or the port is held by a program that is not ours.</summary>
    Offline,
}

/// <summary>
/// The services' health, written by the starter's background task and read by the game's frames: one volatile
/// value and a note, no locking needed.
/// </summary>
public sealed class ServiceStatus
{
    private volatile ServiceHealth _health;
    private volatile string _note = "";

    public ServiceHealth Health => _health;

    /// <summary>A short sentence for a player: where the services are, or why there are none.</summary>
    public string Note => _note;

    /// <summary>True once this game itself runs the server the others on this machine use.</summary>
    public bool Hosting { get; private set; }

    public void Set(ServiceHealth health, string note, bool hosting = false)
    {
        _note = note;
        Hosting = hosting;
        _health = health;
    }
}
