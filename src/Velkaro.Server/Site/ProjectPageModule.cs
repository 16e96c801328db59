/*
 * Serves one fixed HTML page at a fixed path, as a module that needs neither services nor tables.
 */
using Velkaro.Protocol;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Site;

/// <summary>The game's project page: where "rate us" and shared links lead on a desktop, in place of a store page.</summary>
public sealed class ProjectPageModule : IServerModule
{
    public const string Path = "/velkaro/";

    public string Name => "site";

    /// <summary>
    /// Empty, so the Migrator writes no schema_versions row for this module.
    /// </summary>
    public IReadOnlyList<Migration> Migrations => [];

    public void AddServices(IServiceCollection services, ServerOptions options) { }

    public void Map(IEndpointRouteBuilder endpoints) =>
        endpoints.MapGet(Path, () => Results.Content(Page, "text/html; charset=utf-8"));

    /// <summary>
    /// Built once when the type is initialised and sent unchanged to each request. With two dollar
    /// signs the single braces of the CSS are plain text, and only the doubled ones insert a value.
    /// </summary>
    private static readonly string Page = $$"""
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><title>Velkaro</title>
        <style>body{font-family:sans-serif;max-width:40em;margin:3em auto;padding:0 1em;color:#1f2937}h1{color:#d9452b}</style></head>
        <body><h1>Velkaro</h1>
        <p>A side-on motorbike race over hills: 5 worlds of 10 levels, three stars a level, races against friends and bots.</p>
        <p>Enjoying it? Tell a friend, or tell us what would make it better.</p>
        <p><small>Version {{GameVersion.Current}}</small></p></body></html>
        """;
}
