using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// Where this game reaches the maker's services (game backend, leaderboard, account server, rooms, messaging):
/// one base address for all of them, or none when the game plays offline. Every client builds its URLs here.
/// </summary>
public static class MakerServices
{
    public const string DefaultAddress = "http://127.0.0.1:7710/";

    public sealed class State
    {
        public Uri? address = new(DefaultAddress);
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The services' base address (ending in "/"), or null offline.</summary>
    public static Uri? Address
    {
        get => S.address;
        set => S.address = value is null ? null : WithSlash(value);
    }

    public static bool Offline => S.address is null;

    /// <summary>The absolute URL of a service path ("velkaro_backend/api.php"), or null offline.</summary>
    public static string? Url(string path) => S.address is { } a ? new Uri(a, path.TrimStart('/')).ToString() : null;

    private static Uri WithSlash(Uri u) => u.AbsoluteUri.EndsWith('/') ? u : new Uri(u.AbsoluteUri + "/");
}
