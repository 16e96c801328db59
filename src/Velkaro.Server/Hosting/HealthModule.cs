using Velkaro.Protocol;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Hosting;

/// <summary>
/// "Is a Velkaro server here, and whose?": a game that finds its service address silent starts a server of its
/// own, so the answer must say which program answered (another program on the port is not ours) and who runs it
/// (a game may take over from a game, never from an operator's standalone server). The answer is
/// "velkaro-server VERSION game" or "velkaro-server VERSION standalone"; games that read only the first word
/// still know it for ours.
/// </summary>
public sealed class HealthModule : IServerModule
{
    public const string Path = "/velkaro/health";
    public const string Answer = "velkaro-server";

    public string Name => "health";

    public IReadOnlyList<Migration> Migrations => [];

    public void AddServices(IServiceCollection services, ServerOptions options) { }

    public void Map(IEndpointRouteBuilder endpoints) =>
        endpoints.MapGet(Path, (ServerOptions options) => Results.Text(AnswerOf(options.Host), "text/plain"));

    /// <summary>The health answer of a node run by <paramref name="host"/>.</summary>
    public static string AnswerOf(ServerHost host) => $"{Answer} {GameVersion.Current} {HostWord(host)}";

    /// <summary>
    /// Who hosts the server that gave <paramref name="answer"/>: null when it is not ours. An answer without a host
    /// word comes from a server older than this one, which every game took over; it is read as a game's. A word
    /// this game does not know is read as standalone: not knowing who runs it, a game leaves its place alone.
    /// </summary>
    public static ServerHost? HostOf(string answer)
    {
        var words = answer.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || words[0] != Answer) return null;
        return words.Length < 3 || words[2] == HostWord(ServerHost.Game) ? ServerHost.Game : ServerHost.Standalone;
    }

    private static string HostWord(ServerHost host) => host == ServerHost.Game ? "game" : "standalone";
}
