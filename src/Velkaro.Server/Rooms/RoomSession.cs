using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Rooms;

/// <summary>What the hub keeps about one connection between its calls.</summary>
public sealed class RoomSession(FloodGate gate, FloodGate streamGate)
{
    public bool Greeted;
    public string Name = "";
    public Dictionary<string, StreamItem> Properties = new(StringComparer.Ordinal);
    /// <summary>Caps the client's calls: results, loads, properties, rooms.</summary>
    public FloodGate Gate { get; } = gate;

    /// <summary>
    /// Caps its stream records apart from its calls: a client streaming as fast as its frames go must not use up
    /// the allowance that carries its result to the opponent.
    /// </summary>
    public FloodGate StreamGate { get; } = streamGate;

    private string? _room, _group;

    /// <summary>The group of the named room, made once per room rather than for every record streamed to it.</summary>
    public string GroupOf(string room)
    {
        if (!string.Equals(room, _room, StringComparison.Ordinal)) (_room, _group) = (room, RoomHub.RoomGroup(room));
        return _group!;
    }
}
