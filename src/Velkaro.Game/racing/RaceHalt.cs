using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Racing;

/// <summary>Ends an online race for the rider still on the track: the bike stops and its clock stands.</summary>
public static class RaceHalt
{
    public static void StopRider()
    {
        if (GameManager.Instance?.MainPlayer is not { IsDestroyed: false } car) return;
        var at = car.RaceTime(Time.FixedTime);
        var root = car.Transform.Parent ?? car.Transform;
        foreach (var body in root.GameObject.GetComponentsInChildren<Rigidbody2D>(true)) body.Simulated = false;
        foreach (var clock in GameObject.FindObjectsOfType<RaceClock>()) clock.Stop(at);
    }
}
