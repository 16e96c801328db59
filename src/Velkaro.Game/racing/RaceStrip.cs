/*
 * Builds a small playable level wholly in code and registers it as three scenes, one plain and two
 * that open in a special state. Build makes the cameras, ground, spawn point, goal, items and pit,
 * gathers them in a LevelLayout, and only then passes that to RaceScene.Dress and announces the
 * scene through RaceEvents. The ground's far end and the pit are measured from goalX, while the
 * start and the items stand at fixed places.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// A developer race ("RaceStrip"): a short flat strip dressed as a level, with coins, a booster, a pit and the
/// goal, for looking at the race screens. Variants open straight onto a crash ("RaceStripCrash": the bike
/// starts upside down) and the results popup ("RaceStripResults").
/// </summary>
public static class RaceStrip
{
    public const string SceneName = "RaceStrip";
    public const float GoalX = 45f;

    public static void Register()
    {
        SceneManager.Register(SceneName, scene => Build(scene));
        SceneManager.Register(SceneName + "Crash", scene => Build(scene, spawnRotation: 180f));
        SceneManager.Register(SceneName + "Results", scene =>
        {
            // The level is built first, so the popup opens over a finished scene. The rival's name
            // and the cleared flag are set before OpenGameOver runs, whatever values they held
            // until then.
            Build(scene);
            GlobalValue.oppoName = "Rival";
            GameOverManager.bOpenedGameOver = false;
            GameOverManager.OpenGameOver(41.27f, 45.5f);
        });
    }

    public static LevelLayout Build(Scene scene, float spawnRotation = 0f, float goalX = GoalX, int world = 1, int level = 1)
    {
        BikeLayers.Ensure();
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 3, -15);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = Color.FromHex("#8FD3F4");
        var backGo = new GameObject("BackgroundCamera");
        backGo.Transform.Position = new Vector3(0, 0, -15);
        var back = backGo.AddComponent<Camera>();
        // An empty mask and no clearing mean this camera adds nothing to the picture; it gives the
        // layout its background camera.
        back.CullingMask = 0;
        back.ClearBackground = false;
        back.Depth = 1;

        // Flat ground with a pit after the goal, walled at both ends.
        var line = new[] { new Vector2(-20, 12), new Vector2(-10, 0), new Vector2(goalX + 20, 0), new Vector2(goalX + 22, -6),
            new Vector2(goalX + 30, -6), new Vector2(goalX + 32, 0), new Vector2(goalX + 80, 0), new Vector2(goalX + 90, 12) };
        // With goalX at 45 the line runs flat from -10 to 65, drops to a floor at -6 between 67
        // and 75, is back at 0 by 77 and rises to 12 at 135.
        var ground = new GameObject("Ground") { Tag = DeadTrigger.GroundTag };
        var chain = ground.AddComponent<ChainCollider2D>();
        chain.Points = line;
        chain.Friction = 1f;
        var earth = new GameObject("Earth", ground.Transform).AddComponent<PolygonRenderer>();
        earth.Points = [.. line, new Vector2(goalX + 90, -40), new Vector2(-20, -40)];
        earth.Color = Color.FromHex("#8A5A36");
        var grass = new GameObject("Grass", ground.Transform).AddComponent<LineRenderer>();
        grass.Points = line;
        grass.Width = 0.35f;
        grass.Color = Color.FromHex("#4CAF3D");
        grass.SortingOrder = 2;

        var spawn = new GameObject("SpawnPoint");
        // Only a rotation of exactly 0 starts at wheel height; any other, such as the crash
        // variant's 180, starts at 2.2.
        spawn.Transform.Position = spawnRotation == 0 ? new Vector3(0, TestLevel.WheelClearance, 0) : new Vector3(0, 2.2f, 0);
        spawn.Transform.Rotation = spawnRotation;

        var goal = new GameObject("Goal_Flag");
        goal.Transform.Position = new Vector3(goalX, 0, 0);
        var trigger = goal.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        // With the offset this spans heights -5 to 25, so a bike flying well above the flag still
        // crosses it.
        trigger.Size = new Vector2(1.5f, 30f);
        trigger.Offset = new Vector2(0, 10f);
        Pole(goal, Color.White, 5f);

        var layout = new LevelLayout
        {
            Scene = scene, World = world, Level = level, Ground = ground, SpawnPoint = spawn.Transform, Goal = goal,
            MainCamera = cam, BackgroundCamera = back,
            CameraStart = Marker("CameraStart", new Vector3(0, 3, -15)),
            CameraEnd = Marker("CameraEnd", new Vector3(goalX, 3, -15)),
        };
        // The coins land at x 12, 14.5, 17 and 19.5. The items don't move with goalX, so a goal
        // nearer than 32 leaves the booster beyond it.
        for (var i = 0; i < 4; i++) layout.Coins.Add(Item("Coin", new Vector3(12 + i * 2.5f, 1.2f, 0), ScoreItem.CoinTriggerTag, Color.FromHex("#F5B82E")));
        layout.Fuels.Add(Item("Fuel", new Vector3(26, 1.2f, 0), ScoreItem.CoinTriggerTag, Color.FromHex("#D9452B")));
        layout.Boosters.Add(Item("Booster", new Vector3(32, 0.6f, 0), DeadTrigger.SpeedBoosterTag, Color.FromHex("#2E86E4")));
        var pit = new GameObject("Pit");
        pit.Transform.Position = new Vector3(goalX + 26, -4, 0);
        var pitZone = pit.AddComponent<BoxCollider2D>();
        pitZone.IsTrigger = true;
        // Covers the pit floor's full width, 67 to 75 for the default goal, at heights -5.5 to
        // -2.5.
        pitZone.Size = new Vector2(8, 3);
        layout.FailZones.Add(pit);

        // Dress receives the layout with its lists already filled, so new items belong above this
        // call.
        RaceScene.Dress(layout);
        RaceEvents.SceneBuilt(scene.Name);
        return layout;
    }

    private static Transform Marker(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.Transform;
    }

    private static GameObject Item(string name, Vector3 at, string tag, Color color)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var c = go.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        // Disc paints a radius of 30 pixels at 64 to the unit, about 0.47, so the trigger reaches
        // just past the drawn edge.
        c.Radius = 0.5f;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Disc(name, color);
        sr.SortingOrder = 8;
        return go;
    }

    private static Sprite Disc(string name, Color color)
    {
        // The painter is disposed on return, so the texture is taken from it before that.
        using var p = new TexturePainter(64, 64);
        p.Circle(new Vector2(32, 32), 30, color);
        p.Circle(new Vector2(32, 32), 22, Color.White.WithAlpha(0.35f), 4);
        return new Sprite(p.ToTexture(name), pixelsPerUnit: 64f, name: name);
    }

    private static void Pole(GameObject parent, Color c, float height)
    {
        var lr = new GameObject("Pole", parent.Transform).AddComponent<LineRenderer>();
        lr.Points = [new(0, 0), new(0, height)];
        lr.Width = 0.14f;
        lr.Color = c;
        lr.SortingOrder = 5;
        var flag = new GameObject("Flag", parent.Transform).AddComponent<PolygonRenderer>();
        flag.Points = [new(0, height), new(1.6f, height - 0.5f), new(0, height - 1f)];
        flag.Color = Color.FromHex("#15161A");
        flag.SortingOrder = 6;
    }
}
