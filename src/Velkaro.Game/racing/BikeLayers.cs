using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>
/// The layer every part of a bike (frame, wheels, rider) lives on. Parts of bikes never collide with each
/// other, which keeps the rider's limbs out of the wheels; the ground probe skips the layer.
/// </summary>
public static class BikeLayers
{
    public const int Bike = 9;
    public const string BikeName = "Bike";

    public static void Ensure()
    {
        if (Layers.NameToLayer(BikeName) == Bike && !Layers.Collide(Bike, Bike)) return;
        Layers.Define(Bike, BikeName);
        Layers.SetCollision(Bike, Bike, false);
    }
}
