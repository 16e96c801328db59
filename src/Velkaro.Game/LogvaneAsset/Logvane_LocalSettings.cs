using Velkaro.Protocol.Accounts;
using Velkaro.Game.Backend;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>Where the account server is and how this game introduces itself to it.</summary>
public static class Logvane_LocalSettings
{
    public const string GameName = "BrennixGames";
    public const string GameVersion = "1.0";

    /// <summary>The server script without its scheme, or null when the game plays offline.</summary>
    public static string? URLtoServer => ScriptUrl is { } url ? url[(url.IndexOf("://", StringComparison.Ordinal) + 3)..] : null;

    /// <summary>The script's absolute address on the services' host, or null offline.</summary>
    public static string? ScriptUrl => MakerServices.Url(LogvaneWire.ScriptPath);

    /// <summary>Where that host hands out its public key, or null offline.</summary>
    public static string? CertificateUrl => MakerServices.Url(LogvaneWire.CertificatePath);
}
