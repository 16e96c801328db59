using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>Finding the bike a touching collider belongs to (the frame, a wheel or a rider part).</summary>
public static class RaceBikes
{
    public static CarController? CarOf(Collider2D other)
    {
        if (other.GameObject.GetComponentInParent<CarController>() is { } car) return car;
        // The rider's parts sit beside the bike under the bike's root.
        var t = other.Transform;
        while (t.Parent is not null) t = t.Parent;
        return BikeRig.Controller(t.GameObject);
    }

    /// <summary>The local player's own bike (not a ghost or a remote rider's).</summary>
    public static bool IsPlayersBike(Collider2D other) =>
        CarOf(other) is { playerType: PlayerTypeEnum.Player } car && car.CompareTag(BikeRig.PlayerTag);
}
