using Velkaro.Engine.Physics;

namespace Velkaro.Game.Snake;

/// <summary>The pick-ups' layer: they touch the snake only, never food, blocks or bars that come to overlap them.</summary>
public static class PickupLayer
{
    public const int Layer = 14;

    public static void Ensure()
    {
        if (Layers.NameToLayer("SnakePickup") == Layer) return;
        Layers.Define(Layer, "SnakePickup");
        for (var other = 0; other < 32; other++) Layers.SetCollision(Layer, other, other == SnakeTemplates.SnakeLayer);
    }
}
