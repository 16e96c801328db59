using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Racing;

/// <summary>The two looks an opponent's bike takes: a replayed ghost, and a see-through online rider.</summary>
internal static class BikeColouring
{
    /// <summary>Turns a bike into a ghost that moves only by replayed samples and collides with nothing.</summary>
    public static void Ghost(CarController car, Color c)
    {
        var transform = car.Transform;
        var rider = transform.Parent is { } parent ? BikeRig.Rider(parent) : null;
        if (rider is not null && rider != transform)
        {
            for (var i = 0; i < Math.Min(2, rider.ChildCount); i++)
            {
                var body = rider.GetChild(i).GameObject.GetComponent<Rigidbody2D>();
                if (body is not null) body.Simulated = false;
            }
            rider.SetParent(transform, true);
        }
        foreach (var r in car.GetComponentsInChildren<Renderer>(true)) r.Color = c;
        car.GameObject.Layer = Layers.IgnoreCollider;
        foreach (var child in transform.Children) child.GameObject.Layer = Layers.IgnoreCollider;
        // Every body under the ghost stops, not only the frame: wheels left simulating would fall away from a
        // frame that no longer holds them.
        foreach (var body in car.GetComponentsInChildren<Rigidbody2D>(true)) body.Simulated = false;
    }

    /// <summary>Turns a bike into a see-through opponent whose bodies keep simulating.</summary>
    public static void RemotePlayer(CarController car, Color c)
    {
        var root = car.Transform.Parent ?? car.Transform;
        foreach (var r in root.GameObject.GetComponentsInChildren<Renderer>(true)) r.Color = c;
        car.GameObject.Layer = Layers.IgnoreCollider;
        foreach (var child in root.Children) child.GameObject.Layer = Layers.IgnoreCollider;
        if (BikeRig.PlayerBody(car.Transform) is { } body) body.GameObject.Tag = "Untagged";
        car.GameObject.Tag = BikeRig.BotTag;
    }
}
