using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Rooms;

/// <summary>What the hub keeps about one connection between its calls.</summary>
public sealed class RoomSession(FloodGate gate)
{
    public bool Greeted;
    public string Name = "";
    public Dictionary<string, StreamItem> Properties = new(StringComparer.Ordinal);
    public FloodGate Gate { get; } = gate;
}
