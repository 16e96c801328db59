/*
 * Supplies the modules VelkaroServer.StartAsync runs when its caller passes none; list order also
 * decides the order of AddServices and Map.
 */
namespace Velkaro.Server;

/// <summary>Every service this server hosts, in the order their schemas are created.</summary>
public static class ServerModules
{
    /// <summary>
    /// Makes new instances on each call, so nodes in one process share no module object.
    /// </summary>
    public static IReadOnlyList<IServerModule> All() =>
    [
        new Hosting.HealthModule(),
        new Accounts.AccountsModule(),
        new Ads.AdsModule(),
        new Site.ProjectPageModule(),
        new Ownership.OwnershipModule(),
        new Backend.BackendModule(),
        new Leaderboard.LeaderboardModule(),
        new Friends.FriendsModule(),
        new Messaging.MessagingModule(),
        new Rooms.RoomsModule(),
        new Runs.RunsModule(),
        new Levels.LevelsModule(),
    ];
}
