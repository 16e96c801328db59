using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>
/// A row of spikes lying on the ground: a fail zone as a pit's bottom is, reaching a little above the ground, so a
/// bike has to fly over it.
/// </summary>
public static class SpikeStrips
{
    /// <summary>How high above the ground the spikes reach.</summary>
    public const float Height = 0.75f;

    public static GameObject Place(SpikeStrip s, Func<float, float> height, WorldLook look)
    {
        float low = float.MaxValue, high = float.MinValue;
        for (var x = s.FromX; x <= s.ToX + 1e-3f; x += 0.25f)
        {
            var y = height(x);
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        var zone = new GameObject("FailZone");
        var centre = new Vector2((s.FromX + s.ToX) / 2, (low - 0.3f + high + Height) / 2);
        zone.Transform.Position = new Vector3(centre, 0);
        var box = zone.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(s.ToX - s.FromX, high + Height - (low - 0.3f));
        zone.AddComponent<GameFailed>().cause = FailMessage.Spikes;
        var art = new GameObject("SpikeArt", zone.Transform);
        art.Transform.LocalPosition = new Vector3(-centre, 0);
        PieceArt.Spikes(art, s.FromX, s.ToX, height, look);
        return zone;
    }
}
