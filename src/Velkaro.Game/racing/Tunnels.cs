using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>
/// A tunnel: a roof over the track as a ceiling is (touching it is a crash), drawn as a bore through rock with a
/// dark wall behind the track and a portal at each end.
/// </summary>
public static class Tunnels
{
    public static GameObject Place(TunnelSpan t, Func<float, float> height, WorldLook look)
    {
        var go = new GameObject("Tunnel") { Tag = DeadTrigger.GroundTag };
        var under = LevelArt.CeilingLine(height, t.FromX, t.ToX, t.Clearance);
        var roof = go.AddComponent<ChainCollider2D>();
        roof.Points = under;
        roof.Friction = 1f;
        PieceArt.Tunnel(go, under, height, t.Clearance, look);
        return go;
    }
}
