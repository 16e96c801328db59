using Velkaro.Protocol.Friends;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Friends;

/// <summary>
/// The hub's friends backend: who uses the hub, who asked whom, who are friends. Every request names its caller
/// by an account session ("sid"), and the name it acts for must be that session's own. The tables read the
/// account server's (names to ids), whose schema is made first.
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
        // Names are freed by a rename and taken again by strangers, so everything moves to account ids; rows whose
        // name no account holds any more have no owner to move to and go.
        new(2, """
            CREATE TABLE vz_members (user_id BIGINT PRIMARY KEY, last_login BIGINT NOT NULL);
            CREATE TABLE vz_asks (from_id BIGINT NOT NULL, to_id BIGINT NOT NULL, asked BIGINT NOT NULL, PRIMARY KEY (from_id, to_id));
            CREATE TABLE vz_friendships (user_id BIGINT NOT NULL, friend_id BIGINT NOT NULL, since BIGINT NOT NULL, PRIMARY KEY (user_id, friend_id));
            CREATE INDEX vz_asks_to ON vz_asks (to_id);
            INSERT INTO vz_members (user_id, last_login)
                SELECT u.id, MAX(v.last_login) FROM vz_users v JOIN logvane_users u ON u.name = v.name GROUP BY u.id;
            INSERT INTO vz_asks (from_id, to_id, asked)
                SELECT f.id, t.id, MAX(r.asked) FROM vz_requests r
                JOIN logvane_users f ON f.name = r.from_name JOIN logvane_users t ON t.name = r.to_name GROUP BY f.id, t.id;
            INSERT INTO vz_friendships (user_id, friend_id, since)
                SELECT u.id, o.id, MAX(x.since) FROM vz_friends x
                JOIN logvane_users u ON u.name = x.name JOIN logvane_users o ON o.name = x.friend GROUP BY u.id, o.id;
            DROP TABLE vz_requests;
            DROP TABLE vz_friends;
            DROP TABLE vz_users;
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
