using Velkaro.Engine.Core;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;

namespace Velkaro.Game.Snake;

/// <summary>
/// "SnakePlus": the snake game with more than numbers. The same field as the classic game, with a screen shake
/// and sparks on every hit, a speed-up every 50 points, a rising tone, and pick-ups (shield, magnet, slow-time).
/// It starts playing as soon as its snake is there.
/// </summary>
public static class SnakePlusScene
{
    public const string SceneName = "SnakePlus";

    /// <summary>Plus keeps a best of its own: its points come quicker than the classic game's.</summary>
    public const string KeyBestScore = "BESTSCORE_PLUS";

    public static readonly EndScreenGame EndScreen = new("snake plus", KeyBestScore, false, () => SceneManager.LoadScene(SceneName));

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static GameController Build()
    {
        var gc = SnakeScene.Build();
        gc.endScreen = EndScreen;
        GameController.BESTSCORE = PlayerPrefs.GetInt(KeyBestScore, 0);
        var sm = gc.SM!;
        PickupLayer.Ensure();

        var shield = sm.GameObject.AddComponent<Shield>();
        shield.SM = sm;
        sm.LetsThrough = shield.LetsThrough;
        sm.GameObject.AddComponent<Magnet>().SM = sm;
        sm.GameObject.AddComponent<SlowTime>();
        var ladder = sm.GameObject.AddComponent<SpeedLadder>();
        ladder.SM = sm;
        ladder.GC = gc;
        sm.GameObject.AddComponent<RisingTone>();

        var magnet = sm.GetComponent<Magnet>()!;
        foreach (var (name, look, size, shows) in new (string, Sprite, float, Func<SnakeMovement, bool>)[]
                 {
                     ("ShieldHalo", PlusArt.ShieldHalo, 1f, s => s.GetComponent<Shield>() is { charges: > 0 }),
                     ("MagnetHalo", PlusArt.MagnetHalo, magnet.reach * 2, s => s.GetComponent<Magnet>() is { IsOn: true }),
                 })
        {
            var halo = new GameObject(name).AddComponent<HeadHalo>();
            halo.SM = sm;
            halo.Shows = shows;
            halo.look = look;
            halo.size = size;
        }

        var camera = GameObject.FindObjectOfType<CameraMovement>()!.GameObject;
        var shake = camera.AddComponent<ScreenShake>();
        var sparks = HitFeedback.Sparks();
        var feedback = new GameObject("HitFeedback").AddComponent<HitFeedback>();
        feedback.shake = shake;
        feedback.sparks = sparks;
        feedback.Listen(sm);

        var spawner = new GameObject("PickupSpawner").AddComponent<PickupSpawner>();
        spawner.SM = sm;
        spawner.template = Pickup.Template(SnakeTemplates.Holder().Transform);

        var hud = PlusHud.Build(gc);
        ladder.hud = hud;
        hud.SM = sm;
        new GameObject("PlusStart").AddComponent<PlusStart>().GC = gc;
        return gc;
    }

    /// <summary>The state line's extra part for this game: the mode, the speed and the pick-ups at work.</summary>
    public static string Describe()
    {
        var sm = GameObject.FindObjectOfType<SnakeMovement>();
        if (sm is null) return "mode=plus";
        var shield = sm.GetComponent<Shield>();
        var magnet = sm.GetComponent<Magnet>();
        var spawner = GameObject.FindObjectOfType<PickupSpawner>();
        return $"mode=plus speed={sm.speed:0.0} shield={shield?.charges ?? 0} passed={shield?.passed ?? 0}" +
               $" magnet={magnet?.timeLeft ?? 0:0.0} pickups={spawner?.placed ?? 0} taken={Pickup.Taken}";
    }
}
