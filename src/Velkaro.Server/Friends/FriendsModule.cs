using Velkaro.Protocol.Friends;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Friends;

/// <summary>
/// The hub's friends backend: who uses the hub, who asked whom, who are friends. Every request names its caller
/// by an account session ("sid"), and the name it acts for must be that session's own.
/// </summary>
public sealed class FriendsModule : IServerModule
{
    public const string Path = "/" + FriendsRoutes.Path;

    public string Name => "friends";

    public IReadOnlyList<Migration> Migrations =>
    [
        new(1, """
            CREATE TABLE vz_users (name TEXT PRIMARY KEY, last_login BIGINT NOT NULL);
            CREATE TABLE vz_requests (from_name TEXT NOT NULL, to_name TEXT NOT NULL, asked BIGINT NOT NULL, PRIMARY KEY (from_name, to_name));
            CREATE TABLE vz_friends (name TEXT NOT NULL, friend TEXT NOT NULL, since BIGINT NOT NULL, PRIMARY KEY (name, friend));
            CREATE INDEX vz_requests_to ON vz_requests (to_name);
            """),
    ];

    public void AddServices(IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton<FriendsStore>();
        services.AddSingleton<IFriendDirectory>(p => p.GetRequiredService<FriendsStore>());
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet(Path, FriendsApi.HandleAsync);
        endpoints.MapPost(Path, FriendsApi.HandleAsync);
    }
}
