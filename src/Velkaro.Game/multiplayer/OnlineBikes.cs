using System.Numerics;
using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.Multiplayer;

/// <summary>Bikes made through the room service: the own one (announced to the room) and copies of the opponent's.</summary>
public static class OnlineBikes
{
    public const string Suffix = "_online";

    /// <summary>Makes the own networked bike from a template and asks the service to share it.</summary>
    public static GameObject? Create(string template, Vector3 at, float rotation)
    {
        var t = Resources.Load<GameObject>(template) ?? Resources.Load<GameObject>(template + Suffix);
        if (t is null)
        {
            Log.Error($"No bike template named '{template}'.");
            return null;
        }
        var bike = GameObject.Instantiate(t, at, rotation);
        var view = bike.GetComponent<NetworkView>() ?? bike.AddComponent<NetworkView>();
        if (bike.GetComponent<NetworkCar>() is null) bike.AddComponent<NetworkCar>();
        view.IsMine = true;
        var rot = BikeRecord.FromDegrees(rotation);
        MatchMenu.Client?.Instantiate(template, [at.X, at.Y, at.Z], [rot.X, rot.Y, rot.Z, rot.W], o =>
        {
            if (!view.IsDestroyed) view.Assign(o.ViewId, o.Owner);
            // A bike made for a race that has since been left is let go at once.
            else MatchMenu.Client?.DestroyObject(o.ViewId);
        });
        return bike;
    }

    /// <summary>The local copy of an object the opponent made.</summary>
    public static GameObject? Copy(NetObject o)
    {
        var t = Resources.Load<GameObject>(o.Prefab);
        if (t is null)
        {
            Log.Warn($"The opponent's bike '{o.Prefab}' is not a template here.");
            return null;
        }
        var at = o.Position is [var x, var y, var z] ? new Vector3(x, y, z) : Vector3.Zero;
        var rot = o.Rotation is [var a, var b, var c, var d] ? BikeRecord.ToDegrees(new Quaternion(a, b, c, d)) : 0f;
        var copy = GameObject.Instantiate(t, at, rot);
        var view = copy.GetComponent<NetworkView>() ?? copy.AddComponent<NetworkView>();
        if (copy.GetComponent<NetworkCar>() is null) copy.AddComponent<NetworkCar>();
        view.IsMine = false;
        view.Assign(o.ViewId, o.Owner);
        return copy;
    }
}
