using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

/// <summary>
/// A fresh world with the game registered and its progress read, and a short flat strip dressed as a race
/// (coins, fuel, a booster, a pit, the goal) built by the race's own developer strip.
/// </summary>
internal sealed class RaceStripFixture : IDisposable
{
    public const string Strip = "TestRaceStrip";
    public const string UpsideDown = "TestRaceStripUpsideDown";

    public HeadlessHost Host { get; }
    public LevelLayout? Layout { get; private set; }

    public RaceStripFixture(GameMode mode = GameMode.OfflineMode, float goalX = 20f, int world = 1, int level = 1,
        double secondsPerFrame = 0.02)
    {
        Host = new HeadlessHost(secondsPerFrame);
        GameBoot.Register();
        GlobalValue.ReadData();
        GlobalValue.gGameMode = mode;
        SceneManager.Register(Strip, scene => Layout = RaceStrip.Build(scene, goalX: goalX, world: world, level: level));
        // Stand-ins for the levels the race moves on to.
        foreach (var name in new[] { "Level1_1", "Level5_1" }) SceneManager.Register(name, scene => Layout = RaceStrip.Build(scene));
        SceneManager.Register(UpsideDown, scene => Layout = RaceStrip.Build(scene, spawnRotation: 180f, goalX: goalX, world: world, level: level));
    }

    /// <summary>Loads a race and, unless asked not to, runs its countdown to "Go": the race is then running.</summary>
    public void Load(string scene, bool throughCountdown = true)
    {
        SceneManager.LoadScene(scene);
        Host.RunFrame();
        if (throughCountdown) RunCountdown();
    }

    /// <summary>Runs the frames of the race's countdown (3 s of real time) up to its "Go".</summary>
    public void RunCountdown()
    {
        if (!Host.RunUntil(() => !RaceCountdown.Holding, 1000)) throw new InvalidOperationException("The countdown did not reach Go.");
    }

    public GameManager Manager => GameManager.Instance!;
    public CarController Player => GameManager.Instance!.MainPlayer!;
    public GameObject FailPanel => GameManager.Instance!.FailedUI!;
    public GameOver Goal => Layout!.Goal.GetComponent<GameOver>()!;

    public bool RiderShown => BikeRig.Rider(Player.Transform.Parent!)!.GameObject.ActiveSelf;

    public bool TieOpen => SceneManager.GetSceneByName(GameOverManager.SceneName) is not null;

    /// <summary>A trigger object with a tag, at a place.</summary>
    public static GameObject Trigger(string name, string tag, Vector3 at, float radius = 1.5f)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var c = go.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = radius;
        return go;
    }

    public void Dispose() => Host.Dispose();
}
