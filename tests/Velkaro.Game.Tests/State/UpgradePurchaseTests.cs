using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.State;

/// <summary>Buying a garage step: the coins and the step go to disk together, and a purchase the coins do not reach changes nothing.</summary>
public sealed class UpgradePurchaseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkaro-garage-").FullName;
    private string StoreFile => Path.Combine(_dir, "progress.store");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    // coins, step before, top, price: bought?, coins after, step after
    [InlineData(500, 0, 3, 150, true, 350, 1)]
    [InlineData(150, 2, 3, 150, true, 0, 3)]
    [InlineData(149, 0, 3, 150, false, 149, 0)]
    [InlineData(5000, 3, 3, 150, false, 5000, 3)]
    public void A_step_is_bought_when_the_coins_reach_and_the_part_is_below_the_top(int coins, int before, int top, int price,
        bool bought, int coinsAfter, int stepAfter)
    {
        using (var host = new HeadlessHost(store: new KeyValueStore(StoreFile)))
        {
            PlayerPrefs.SetInt(ProgressKeys.Coins, coins);
            PlayerPrefs.SetInt("Engine2", before);
            PlayerPrefs.Save();
            var progress = PlayerProgress.Current;
            progress.Read();

            Assert.Equal(bought, progress.BuyUpgradeStep("Engine", 2, price, top));

            Assert.Equal(coinsAfter, progress.Coins);
            // Read back from the file as it lies on disk now, before anything else is saved.
            var onDisk = new KeyValueStore(StoreFile);
            Assert.Equal((coinsAfter, stepAfter), (onDisk.GetInt(ProgressKeys.Coins), onDisk.GetInt("Engine2")));
            Assert.Equal(stepAfter, progress.UpgradeStep("Engine", 2));
            // Other bikes and parts are untouched.
            Assert.Equal((0, 0), (onDisk.GetInt("Engine1"), onDisk.GetInt("Speed2")));
        }
    }

    [Fact]
    public void Nothing_is_bought_before_the_progress_is_read()
    {
        using var host = new HeadlessHost(store: new KeyValueStore(StoreFile));
        PlayerPrefs.SetInt(ProgressKeys.Coins, 900);
        Assert.False(PlayerProgress.Current.BuyUpgradeStep("Speed", 1, 150, 3));
        Assert.Equal(0, PlayerPrefs.GetInt("Speed1"));
    }
}
