using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

/// <summary>
/// A fresh world with the bike templates registered and one physics step per frame (time scale 1, 0.02 s
/// frames), so a test can count steps. <see cref="FlatGround"/> is a long level strip to drive on.
/// </summary>
internal sealed class RaceFixture
{
    public const string FlatGround = "RacingFlatGround";

    /// <summary>60 units of flat run-up, then bumps 0.45 high every 3.75 units (like the test track's), then flat.</summary>
    public const string BumpyStrip = "RacingBumpyStrip";

    public HeadlessHost Host { get; }

    public RaceFixture(double secondsPerFrame = 0.02)
    {
        Host = new HeadlessHost(secondsPerFrame);
        GameBoot.Register();
        SceneManager.Register(FlatGround, _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 2, -15);
            cam.AddComponent<Camera>();
            cam.AddComponent<SmoothFollow2D>();
            var ground = new GameObject("Ground") { Tag = "Ground" };
            // As grippy as the levels' ground.
            var chain = ground.AddComponent<ChainCollider2D>();
            chain.Points = [new(-50, 0), new(2000, 0)];
            chain.Friction = 1f;
        });
        SceneManager.Register(BumpyStrip, _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var pts = new List<Vector2>();
            for (var x = -50f; x <= 400f; x += 0.5f)
                pts.Add(new(x, x is < 60 or > 150 ? 0 : 0.45f * MathF.Max(0, MathF.Sin(MathF.Tau * (x - 60) / 3.75f))));
            var chain = new GameObject("Ground") { Tag = "Ground" }.AddComponent<ChainCollider2D>();
            chain.Points = [.. pts];
            chain.Friction = 1f;
        });
    }

    /// <summary>
    /// A fixture paced as the window plays a race: 60 frames a second of real time and the race's time scale of
    /// 1.5, so a frame is 0.025 s of game time (one or two physics steps) and a player's seconds can be counted in frames.
    /// </summary>
    public static RaceFixture AsInTheWindow()
    {
        var f = new RaceFixture(1.0 / FramesPerRealSecond);
        Time.TimeScale = GameManager.RaceTimeScale;
        return f;
    }

    /// <summary>The window's frame rate, for <see cref="AsInTheWindow"/>.</summary>
    public const int FramesPerRealSecond = 60;

    /// <summary>Loads the flat strip and puts a bike on it; the bike starts in the first frame run.</summary>
    public CarController SpawnOnFlat(PlayerTypeEnum type = PlayerTypeEnum.Player, int rider = 1, int bike = 1)
    {
        Load(FlatGround);
        return Spawn(type, rider, bike, new Vector3(0, TestLevel.WheelClearance, 0));
    }

    /// <summary>Loads a scene (unless it is the active one) and lets it start.</summary>
    public void Load(string scene)
    {
        if (SceneManager.ActiveScene?.Name == scene) return;
        SceneManager.LoadScene(scene);
        Host.RunFrame();
    }

    public CarController Spawn(PlayerTypeEnum type, int rider, int bike, Vector3 at)
    {
        var root = GameObject.Instantiate(Resources.Load<GameObject>(BikeTemplates.NameOf(rider, bike))!, at, 0f);
        return Drive(root, type);
    }

    /// <summary>Puts a bike built from <paramref name="setup"/> on the flat strip.</summary>
    /// <summary>Puts the player on a bike built from <paramref name="setup"/>, in the active scene.</summary>
    public CarController Spawn(BikeSetup setup, Vector3 at)
    {
        var name = "TestBike" + setup.GetHashCode();
        Resources.RegisterTemplate(name, () => BikeBuilder.Build(name, setup, BikeCatalog.Rider(1)));
        return Drive(GameObject.Instantiate(Resources.Load<GameObject>(name)!, at, 0f), PlayerTypeEnum.Player);
    }

    private static CarController Drive(GameObject root, PlayerTypeEnum type)
    {
        if (type == PlayerTypeEnum.Bot) return BikeRig.MakeGhost(root)!;
        var car = BikeRig.Controller(root)!;
        car.playerType = type;
        return car;
    }

    /// <summary>Lets a freshly spawned bike start and settle on its wheels.</summary>
    public void Settle(int frames = 50) => Host.RunFrames(frames);

    public void Hold(KeyCode key) => Host.Input.KeysDown.Add(key);
    public void Release(KeyCode key) => Host.Input.KeysDown.Remove(key);
}
