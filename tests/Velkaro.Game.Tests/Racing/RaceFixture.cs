using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game.Tests.Racing;

/// <summary>
/// A fresh world with the bike templates registered and one physics step per frame (time scale 1, 0.02 s
/// frames), so a test can count steps. <see cref="FlatGround"/> is a long level strip to drive on.
/// </summary>
internal sealed class RaceFixture
{
    public const string FlatGround = "RacingFlatGround";

    public HeadlessHost Host { get; }

    public RaceFixture(double secondsPerFrame = 0.02)
    {
        Host = new HeadlessHost(secondsPerFrame);
        CarController.PointerOverUi = CarController.DefaultPointerOverUi;
        TestLevel.WithGhost = true;
        GameBoot.Register();
        SceneManager.Register(FlatGround, _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 2, -15);
            cam.AddComponent<Camera>();
            cam.AddComponent<SmoothFollow2D>();
            var ground = new GameObject("Ground") { Tag = "Ground" };
            ground.AddComponent<ChainCollider2D>().Points = [new(-50, 0), new(2000, 0)];
        });
    }

    /// <summary>Loads the flat strip and puts a bike on it; the bike starts in the first frame run.</summary>
    public CarController SpawnOnFlat(PlayerTypeEnum type = PlayerTypeEnum.Player, int rider = 1, int bike = 1)
    {
        if (SceneManager.ActiveScene?.Name != FlatGround)
        {
            SceneManager.LoadScene(FlatGround);
            Host.RunFrame();
        }
        return Spawn(type, rider, bike, new Vector3(0, TestLevel.WheelClearance, 0));
    }

    public CarController Spawn(PlayerTypeEnum type, int rider, int bike, Vector3 at)
    {
        var root = GameObject.Instantiate(Resources.Load<GameObject>(BikeTemplates.NameOf(rider, bike))!, at, 0f);
        var car = root.Transform.GetChild(0).GameObject.GetComponent<CarController>()!;
        car.playerType = type;
        if (type == PlayerTypeEnum.Bot)
        {
            car.Tag = "Bot";
            car.Transform.GetChild(1).GameObject.Tag = "Untagged";
        }
        return car;
    }

    /// <summary>Lets a freshly spawned bike start and settle on its wheels.</summary>
    public void Settle(int frames = 50) => Host.RunFrames(frames);

    public void Hold(KeyCode key) => Host.Input.KeysDown.Add(key);
    public void Release(KeyCode key) => Host.Input.KeysDown.Remove(key);
}
