using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Multiplayer;

/// <summary>The bikes shared through the room service: every rider and bike of racing's templates, with its view and its state stream.</summary>
public static class OnlineBikeTemplates
{
    /// <summary>Registers the shared copy of every rider and bike combination as a template resource.</summary>
    public static void RegisterAll()
    {
        for (var r = 1; r <= BikeTemplates.Riders; r++)
            for (var b = 1; b <= BikeTemplates.Bikes; b++)
            {
                var (rr, bb) = (r, b);
                Resources.RegisterTemplate(BikeTemplates.NameOf(r, b) + OnlineBikes.Suffix, () => Build(rr, bb));
            }
    }

    /// <summary>The same bike shared through the room service: its view and its state stream.</summary>
    public static GameObject Build(int rider, int bike)
    {
        var go = BikeTemplates.Build(rider, bike);
        go.Name = BikeTemplates.NameOf(rider, bike) + OnlineBikes.Suffix;
        go.AddComponent<NetworkView>();
        go.AddComponent<NetworkCar>();
        return go;
    }
}
