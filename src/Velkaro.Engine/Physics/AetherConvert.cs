using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velkaro.Engine.Physics;

/// <summary>Vector and layer conversions at the boundary between the engine and Aether.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>The layer of an object as a valid index; out-of-range layers fall back to Default.</summary>
    public static int ValidLayer(int layer) => (uint)layer < 32u ? layer : LayerTable.Default;
}
