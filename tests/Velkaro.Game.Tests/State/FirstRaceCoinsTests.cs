using Velkaro.Game.Tests.Bots;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.State;

/// <summary>
/// A new player's coins: picked up in a first race on a fresh save, then the race left through the pause menu's
/// Exit before the finish. The balance must be the one the player had plus the pick-ups, in the game and on disk.
/// </summary>
public sealed class FirstRaceCoinsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string StoreFile => Path.Combine(_dir.Path, "progress.json");

    [Fact]
    public void CoinsPickedUpBeforeLeavingThroughThePauseMenuJoinTheBalance()
    {
        int balanceBefore, picked;
        using (var host = new HeadlessHost(store: new KeyValueStore(StoreFile)))
        {
            GameBoot.Boot();
            balanceBefore = GlobalValue.Coins;
            Assert.False(PlayerPrefs.HasKey(GlobalValue.KeyCoins)); // a fresh save: the store holds no coins yet
            GlobalValue.gGameMode = GameMode.OfflineMode;
            SceneManager.LoadScene("Level1_1");
            host.RunFrame();

            host.Input.KeysDown.Add(ControlBindings.Physical(KeyCode.Right));
            Assert.True(host.RunUntil(() => GameManager.Instance is { Coins: > 0 }, 3000), "no coin was picked up");
            host.Input.KeysDown.Clear();
            host.RunFrame();
            picked = GlobalValue.Coins - balanceBefore;
            Assert.True(picked > 0);

            host.Input.Tap(KeyCode.Escape);
            host.RunFrame();
            var pause = GameObject.FindObjectOfType<Pause>()!;
            Assert.True(pause.IsPaused);
            pause.PauseMenu!.Transform.Find("btnExit")!.GameObject.GetComponent<Button>()!.Press();
            Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == MenuScenes.MainMenu, 600), "the menu did not come up");
            host.RunFrames(3);

            Assert.Equal(balanceBefore + picked, GlobalValue.Coins);
            host.Shutdown();
        }

        var after = new KeyValueStore(StoreFile);
        Assert.Equal(balanceBefore + picked, after.GetInt(GlobalValue.KeyCoins, -1));
    }
}
