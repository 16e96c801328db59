using Velkaro.Engine.Core;

namespace Velkaro.Game.Racing;

/// <summary>
/// A world's enabled bikes, kept as they are enabled and disabled, and the local player's among them.
/// </summary>
internal sealed class PlayerBikes
{
    private readonly List<CarController> _all = [];
    private int _version;
    private CarController? _first;
    private int _firstVersion = -1;

    private static PlayerBikes Current => GameWorld.Current.State<PlayerBikes>();

    public static void Enabled(CarController car)
    {
        var b = Current;
        if (!b._all.Contains(car)) b._all.Add(car);
        b._version++;
    }

    public static void Disabled(CarController car)
    {
        var b = Current;
        b._all.Remove(car);
        b._version++;
    }

    /// <summary>The local player's bike: of type Player and tagged "Player" (a ghost or a remote rider is neither).</summary>
    public static CarController? Find()
    {
        // Asked every step (the finish watch, the autopilot's hook): the enabled bikes are kept in a list rather
        // than searched for through the whole level. With more than one candidate the scene order decides, as
        // before; that answer is kept until a bike is enabled or disabled.
        var bikes = Current;
        CarController? found = null;
        var several = false;
        foreach (var c in bikes._all)
        {
            if (!IsPlayerBike(c)) continue;
            several = found is not null;
            if (several) break;
            found = c;
        }
        if (!several) return found;
        if (bikes._firstVersion != bikes._version || bikes._first is not { } first || !IsPlayerBike(first))
        {
            bikes._first = FindInSceneOrder();
            bikes._firstVersion = bikes._version;
        }
        return bikes._first;
    }

    private static bool IsPlayerBike(CarController c) =>
        c.IsActiveAndEnabled && c.playerType == PlayerTypeEnum.Player && c.CompareTag(BikeRig.PlayerTag);

    private static CarController? FindInSceneOrder()
    {
        foreach (var c in GameObject.FindObjectsOfType<CarController>())
            if (c.playerType == PlayerTypeEnum.Player && c.CompareTag(BikeRig.PlayerTag)) return c;
        return null;
    }
}
