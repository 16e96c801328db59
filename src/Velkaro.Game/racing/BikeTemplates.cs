using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Game.Multiplayer;

namespace Velkaro.Game.Racing;

/// <summary>
/// The bike templates "Player" + rider + "_" + bike: every rider of <see cref="BikeCatalog.Riders"/> on every
/// bike of <see cref="BikeCatalog.Bikes"/>, numbered from 1, built by <see cref="BikeBuilder"/>.
/// </summary>
public static class BikeTemplates
{
    public static int Riders => BikeCatalog.Riders.Count;
    public static int Bikes => BikeCatalog.Bikes.Count;

    public static string NameOf(int rider, int bike) => "Player" + rider + "_" + bike;

    /// <summary>Registers every rider and bike combination as a template resource.</summary>
    public static void RegisterAll()
    {
        for (var r = 1; r <= Riders; r++)
            for (var b = 1; b <= Bikes; b++)
            {
                var (rr, bb) = (r, b);
                Resources.RegisterTemplate(NameOf(r, b), () => Build(rr, bb));
                Resources.RegisterTemplate(NameOf(r, b) + OnlineBikes.Suffix, () => BuildOnline(rr, bb));
            }
    }

    /// <summary>The same bike shared through the room service: its view and its state stream.</summary>
    public static GameObject BuildOnline(int rider, int bike)
    {
        var go = Build(rider, bike);
        go.Name = NameOf(rider, bike) + OnlineBikes.Suffix;
        go.AddComponent<NetworkView>();
        go.AddComponent<NetworkCar>();
        return go;
    }

    /// <summary>Builds one bike with its rider at the origin.</summary>
    public static GameObject Build(int rider, int bike) =>
        BikeBuilder.Build(NameOf(rider, bike), BikeCatalog.Bike(bike), BikeCatalog.Rider(rider));
}
