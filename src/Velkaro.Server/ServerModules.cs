namespace Velkaro.Server;

/// <summary>Every service this server hosts, in the order their schemas are created.</summary>
public static class ServerModules
{
    public static IReadOnlyList<IServerModule> All() =>
    [
        new Hosting.HealthModule(),
        new Rooms.RoomsModule(),
    ];
}
