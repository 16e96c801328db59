using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Game.Widgets;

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
            }
        // With the templates there, the message box shows an unlocked bike or rider as the race draws it.
        var screens = ScreenServices.Current;
        screens.UnlockedBikeIcons = MenuPortraits.BikeIcons;
        screens.UnlockedRiderIcons = MenuPortraits.RiderIcons;
    }

    /// <summary>Builds one bike with its rider at the origin.</summary>
    public static GameObject Build(int rider, int bike) =>
        BikeBuilder.Build(NameOf(rider, bike), BikeCatalog.Bike(bike), BikeCatalog.Rider(rider));
}
