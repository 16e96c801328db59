
namespace Velkaro.Engine.Physics;

/// <summary>One world's physics settings: gravity, whether queries see triggers, and the layers.</summary>
public sealed class PhysicsSettings
{
    public Vector2 Gravity { get; set; } = new(0, -9.81f);
    public bool QueriesHitTriggers { get; set; }
    public LayerTable Layers { get; } = new();
}
