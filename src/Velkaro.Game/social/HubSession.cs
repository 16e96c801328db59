using Velkaro.Engine.Core;

namespace Velkaro.Game.Social;

/// <summary>
/// The account session the hub works under: the account client fills it after a login (its user name and the
/// session id the account server issued) and empties it at logout. The friends backend and the messaging hub
/// accept requests only with it.
/// </summary>
public static class HubSession
{
    public sealed class State
    {
        public string? userName;
        public string? sid;
    }

    private static State S => GameWorld.Current.State<State>();

    public static string? UserName => S.userName;

    public static string? Sid => S.sid;

    public static bool IsLoggedIn => S.sid is { Length: > 0 } && S.userName is { Length: > 0 };

    public static void Set(string userName, string sid)
    {
        S.userName = userName;
        S.sid = sid;
    }

    public static void Clear()
    {
        S.userName = null;
        S.sid = null;
    }
}
