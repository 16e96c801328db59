using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>
/// Places a level's obstacles beyond its ground line: tunnels, ice, spikes, signs, and the moving pieces, which are
/// bodies of the race's own physics world (seesaws, bridges, swinging logs, boulders) and so move the same way in
/// every run of the same inputs. Whatever a rider must not touch is tagged "Ground", as the ground is.
/// </summary>
public static class LevelPieces
{
    public static void Place(LevelData data, LevelTerrain terrain, WorldLook look, LevelLayout layout)
    {
        foreach (var t in data.Tunnels) Tunnels.Place(t, terrain.Height, look);
        SlipperyGround.Apply(layout.Ground, terrain.Points, data.Slippery, look);
        foreach (var s in data.Spikes) layout.FailZones.Add(SpikeStrips.Place(s, terrain.Height, look));
        foreach (var s in data.Signs) TrackSigns.Place(s, terrain.Height(s.X), look);
        foreach (var s in data.Seesaws) layout.MovingPieces.Add(Seesaws.Place(s, terrain.Height, look));
        foreach (var b in data.Bridges) layout.MovingPieces.Add(CollapsingBridge.Place(b, terrain.Height, look));
        foreach (var l in data.Logs) layout.MovingPieces.Add(SwingingLogs.Place(l, terrain.Height(l.X), look));
        foreach (var b in data.Boulders) layout.MovingPieces.Add(Boulders.Place(b, terrain.Height(b.X), look));
    }

    /// <summary>Whether props beside the track at x would stand in the way of one of the level's pieces.</summary>
    public static bool Near(LevelData data, float x)
    {
        foreach (var t in data.Tunnels) if (x > t.FromX - 3 && x < t.ToX + 3) return true;
        foreach (var s in data.Signs) if (MathF.Abs(x - s.X) < 4) return true;
        foreach (var s in data.Seesaws) if (MathF.Abs(x - s.X) < s.Length / 2 + 2) return true;
        foreach (var b in data.Bridges) if (x > b.FromX - 2 && x < b.ToX + 2) return true;
        foreach (var l in data.Logs) if (MathF.Abs(x - l.X) < l.Length + 3) return true;
        foreach (var s in data.Spikes) if (x > s.FromX - 2 && x < s.ToX + 2) return true;
        return false;
    }

    /// <summary>
    /// A moving box of a piece under <paramref name="parent"/>, its own origin at (x, y) where the pin it turns on
    /// will be; the box sits at <paramref name="offset"/> from there.
    /// </summary>
    internal static GameObject PinnedBox(GameObject parent, string name, float x, float y, float mass, float angularDamping,
        Vector2 size, Vector2 offset, float friction)
    {
        var go = Root(name, x, y);
        go.Transform.SetParent(parent.Transform, worldPositionStays: true);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        rb.AngularDamping = angularDamping;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        box.Friction = friction;
        return go;
    }

    /// <summary>A piece's root object, tagged as ground.</summary>
    internal static GameObject Root(string name, float x, float y)
    {
        var go = new GameObject(name) { Tag = DeadTrigger.GroundTag };
        go.Transform.Position = new Vector3(x, y, 0);
        return go;
    }
}
