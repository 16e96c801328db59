// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Engine.Facade;

/// <summary>
/// The current world's named layers and collision matrix (see <see cref="LayerTable"/>). Ray casts skip
/// "Ignore Raycast" unless asked for it.
/// </summary>
public static class Layers
{
    public const int Default = LayerTable.Default;
    public const int IgnoreRaycast = LayerTable.IgnoreRaycast;
    public const int UI = LayerTable.UI;
    public const int IgnoreCollider = LayerTable.IgnoreCollider;

    private static LayerTable T => CurrentWorld.World.Physics.Layers;

    public static void Define(int layer, string name) => T.Define(layer, name);

    /// <summary>The layer of a name, or -1.</summary>
    public static int NameToLayer(string name) => T.NameToLayer(name);

    public static string LayerToName(int layer) => T.LayerToName(layer);

    /// <summary>A mask with the bits of the named layers.</summary>
    public static int GetMask(params string[] names)
    {
        var m = 0;
        foreach (var n in names) { var l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public static int DefaultRaycastMask => ~(1 << IgnoreRaycast);

    public static void SetCollision(int a, int b, bool collide) => T.SetCollision(a, b, collide);

    public static bool Collide(int a, int b) => T.Collide(a, b);

    /// <summary>The layers a layer collides with, as a bit mask.</summary>
    public static uint CollisionMask(int layer) => T.CollisionMask(layer);
}
