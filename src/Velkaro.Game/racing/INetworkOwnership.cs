namespace Velkaro.Game.Racing;

/// <summary>
/// What a bike asks of the component that shares its root with an online room: whether this device owns it.
/// A bike whose root carries one is driven by the room, not replayed as a ghost.
/// </summary>
public interface INetworkOwnership
{
    bool OwnedHere { get; }
}
