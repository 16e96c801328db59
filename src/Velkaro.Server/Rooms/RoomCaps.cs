using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Rooms;

/// <summary>The room caps a node applies: the protocol's, except that a node measured on loopback lifts the per-address one.</summary>
internal static class RoomCaps
{
    /// <summary>Rooms one address may hold at a time (a load generator on loopback is one address for thousands of players).</summary>
    public static int PerAddress(ServerOptions? options) => options?.NoRateLimits == true ? int.MaxValue : RoomLimits.MaxRoomsPerAddress;
}
