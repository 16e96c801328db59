using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// The player's tricks: each physics step hands the bike's simulated state to a <see cref="TrickDetector"/>;
/// a trick it finds is counted in the race, paid in coins and told as <see cref="RaceEvents.TrickLanded"/>.
/// </summary>
internal sealed class BikeTricks(CarController car)
{
    private readonly TrickDetector _detector = new();

    public RaceTricks Tally { get; } = new();

    public void Step()
    {
        if (car.playerType != PlayerTypeEnum.Player) return;
        var down = car.crashedAt is not null || car.playerBody is { ActiveInHierarchy: false };
        var sample = new TrickSample(car.Transform.Rotation, car.frontWheelDown, car.rearWheelDown, car.speed, down);
        if (_detector.Step(sample, Time.PhysicsStep) is not { } trick) return;
        Tally.Add(trick);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Trick landed: {trick.Kind} x{trick.Count} ({trick.Duration:F2} s), +{trick.Coins} coins"));
        Pay(trick.Coins);
        RaceEvents.Of(car.World).Trick(trick);
    }

    private static void Pay(int coins)
    {
        if (coins <= 0) return;
        if (GameManager.Instance is { } manager)
        {
            manager.AddCoin(coins);
            return;
        }
        GlobalValue.Coins += coins;
        PlayerPrefs.SetInt(GlobalValue.KeyCoins, GlobalValue.Coins);
    }
}
