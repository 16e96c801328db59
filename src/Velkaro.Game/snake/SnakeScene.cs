using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.State;

namespace Velkaro.Game.Snake;

/// <summary>The snake-versus-blocks game's scene "Snake": the camera, the snake, the spawners and the three screens.</summary>
public static class SnakeScene
{
    public const string SceneName = "Snake";
    public const string MoreGames = "MoreGames";

    /// <summary>Half the visible height, in world units: the playfield is 16 units tall.</summary>
    public const float OrthographicSize = 8f;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    /// <summary>Where the menu's way back leads: the games list when there is one, else the main menu.</summary>
    public static string BackScene => SceneManager.Exists(MoreGames) ? MoreGames : MenuScenes.MainMenu;

    public static GameController Build()
    {
        Time.TimeScale = 1f;
        // The game's effects play on the sound service (a scene started by itself has none yet).
        if (SoundManager.Instance is null) SoundManager.CreateDefault();
        SnakeTemplates.EnsureLayer();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        // The head settles half of the half-height below the centre: most of the view is the way ahead.
        camGo.Transform.Position = new Vector3(0, OrthographicSize, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = OrthographicSize;
        cam.BackgroundColor = SnakeArt.Background;
        camGo.AddComponent<Letterbox>();

        // The camera is not the main one until the scene wakes, so the width comes from the screen here.
        var h = SnakeScreen.HalfWidth(OrthographicSize, Screen.Width, Screen.Height);
        var blockSize = 2 * h / 5f / (SnakeScreen.ScreenFactor(Screen.Width, Screen.Height) == 1 ? SnakeScreen.FactorOneScale : 1f);
        var holder = SnakeTemplates.Holder();
        var partTemplate = SnakeTemplates.BodyPart(holder.Transform);
        var blockTemplate = SnakeTemplates.Block(holder.Transform, blockSize);
        var foodTemplate = SnakeTemplates.Food(holder.Transform);

        var snakeGo = new GameObject("Snake") { Tag = SnakeMovement.ManagerTag };
        var count = new GameObject("PartsAmount").AddComponent<WorldLabel>();
        count.Size = 0.42f;
        count.Color = Color.White;
        count.SortingOrder = 40;
        var burstGo = new GameObject("SnakeParticle");
        var ps = burstGo.AddComponent<ParticleSystem>();
        ps.IsEmitting = false;
        ps.RateOverTime = 300;
        ps.StartLifetime = 0.35f;
        ps.StartSpeed = 4f;
        ps.Spread = 180;
        ps.StartSize = 0.12f;
        ps.EndSize = 0.02f;
        ps.GravityModifier = 0;
        ps.StartColor = SnakeArt.SnakeBody;
        ps.EndColor = SnakeArt.SnakeBody.WithAlpha(0);
        ps.SortingOrder = 35;
        var burst = burstGo.AddComponent<BurstEffect>();
        burst.particles = ps;

        var sm = snakeGo.AddComponent<SnakeMovement>();
        sm.initialAmount = 5;
        sm.speed = 3f;
        sm.LerpTimeX = 0.35f;
        sm.LerpTimeY = 0.12f;
        sm.bodyPartTemplate = partTemplate;
        sm.PartsAmountTextMesh = count;
        sm.SnakeParticle = burst;
        camGo.AddComponent<CameraMovement>().SnakeContainer = snakeGo.Transform;

        var bm = new GameObject("BlocksManager").AddComponent<BlocksManager>();
        bm.SM = sm;
        bm.blockTemplate = blockTemplate;
        bm.distanceSnakeBarrier = 4f;
        bm.minSpawnTime = 2f;
        bm.maxSpawnTime = 4f;
        bm.minSpawnDist = 9;

        var fm = new GameObject("FoodManager").AddComponent<FoodManager>();
        fm.foodTemplate = foodTemplate;
        fm.appearanceFrequency = 90;
        fm.timeBetweenFoodSpawn = 1f;

        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.SM = sm;
        gc.BM = bm;
        sm.GC = gc;
        SnakeScreens.Build(gc);
        return gc;
    }

    /// <summary>The state line's part for this game, or null outside it.</summary>
    public static string? Describe()
    {
        var active = SceneManager.ActiveScene?.Name;
        // After a game of Plus the end screen still says which game it was.
        if (active == GameOverManager1.SceneName && GameOverManager1.instance?.shown == SnakePlusScene.EndScreen) return "mode=plus";
        if (active != SceneName && active != SnakePlusScene.SceneName) return null;
        var sm = GameObject.FindObjectOfType<SnakeMovement>();
        var line = $"state={GameController.gameState} score={GameController.SCORE} best={GameController.BESTSCORE}";
        if (sm?.Head is { } head) line += $" parts={sm.BodyParts.Count} head={head.Position.X:0.0},{head.Position.Y:0.0}";
        return active == SnakePlusScene.SceneName ? line + " " + SnakePlusScene.Describe() : line;
    }
}
