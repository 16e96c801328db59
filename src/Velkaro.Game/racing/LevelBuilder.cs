/*
 * Turns a registered level scene into a playable race. Register ties each level name to Build,
 * which takes world and level from the scene's name, loads the level's file, has Place create the
 * objects, then passes the layout to RaceScene.Dress and announces the scene. When loading fails
 * with a LevelFormatException, ShowProblem puts up a message and none of the later steps run. The
 * outcome is kept in a State belonging to the current GameWorld, which the Current... properties
 * and Describe read.
 */
using System.Globalization;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// Builds the level scenes "Level1_1" to "Level5_10" from their files under assets/levels: the cameras, the
/// world's look, the ground, the goal, the pick-ups, boosters and fail zones, then hands the placed level to
/// <see cref="RaceScene.Dress"/>. A file that cannot be read gives a scene that says so instead of a race.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// LevelFile.Parse checks a file's world against its own literal 1 to 5, so a change of Worlds
    /// must be made there too.
    /// </summary>
    public const int Worlds = 5, LevelsPerWorld = 10;

    /// <summary>Height of a coin's centre above the ground.</summary>
    public const float CoinHeight = 1.4f;

    /// <summary>
    /// The name is also the level's file name under the levels folder, and LevelFile.NumbersOf
    /// takes it apart again, so the three must keep the same form: world 2, level 7 is "Level2_7".
    /// </summary>
    public static string SceneName(int world, int level) => $"Level{world}_{level}";

    public static IEnumerable<string> SceneNames()
    {
        for (var w = 1; w <= Worlds; w++)
            for (var l = 1; l <= LevelsPerWorld; l++)
                yield return SceneName(w, l);
    }

    /// <summary>
    /// NumbersOf gives (0, 0) for a name of another form, which the range check turns away, as it
    /// does "Level6_1" with its world above Worlds.
    /// </summary>
    public static bool IsLevelScene(string? name) =>
        name is not null && LevelFile.NumbersOf(name) is var (w, l) && w is >= 1 and <= Worlds && l is >= 1 and <= LevelsPerWorld;

    /// <summary>
    /// All level scenes share the one Build, which tells them apart by the scene's name alone.
    /// </summary>
    public static void Register()
    {
        BikeTemplates.RegisterAll();
        foreach (var name in SceneNames()) SceneManager.Register(name, Build);
        PlayerLevel.Register();
    }

    /// <summary>The level running in the current world, if a level scene was built.</summary>
    public sealed class State
    {
        /// <summary>
        /// Set only once Place has returned, while Data is set before it, so code running during
        /// Place finds Data but no Layout.
        /// </summary>
        public LevelLayout? Layout;
        public LevelData? Data;
        public string? Problem;
    }

    /// <summary>
    /// Looked up anew at each use, so the values follow whichever GameWorld is current.
    /// </summary>
    private static State S => GameWorld.Current.State<State>();
    public static LevelLayout? CurrentLayout => S.Layout;
    public static LevelData? CurrentData => S.Data;
    /// <summary>Why the current level scene shows a message instead of a race, or null.</summary>
    public static string? CurrentProblem => S.Problem;

    /// <summary>A level scene being built forgets the level before.</summary>
    internal static void Forget()
    {
        S.Layout = null;
        S.Data = null;
        S.Problem = null;
    }

    /// <summary>The level a scene was built of, as <see cref="CurrentData"/> and <see cref="CurrentLayout"/> tell it.</summary>
    internal static void Keep(LevelData data, LevelLayout layout)
    {
        S.Data = data;
        S.Layout = layout;
    }

    public static void Build(Scene scene)
    {
        Forget();
        var (world, level) = LevelFile.NumbersOf(scene.Name);
        // Set before the file is read, so they name the requested level even when its file turns
        // out to be unreadable.
        GlobalValue.worldPlaying = world;
        GlobalValue.levelPlaying = level;
        LevelData data;
        // A missing file arrives here as a LevelFormatException too; any other exception passes on
        // to the caller.
        try { data = LevelFile.Load(scene.Name); }
        catch (LevelFormatException e)
        {
            ShowProblem(e.Message);
            return;
        }
        S.Data = data;
        var layout = Place(scene, data);
        S.Layout = layout;
        // The dressing's GameManager spawns the bikes when the scene wakes (none without a chosen rider).
        RaceScene.Dress(layout);
        RaceEvents.SceneBuilt(scene.Name);
    }

    /// <summary>Places everything of a level in the scene and says where it all is.</summary>
    public static LevelLayout Place(Scene scene, LevelData data)
    {
        PlayerLevel.Leave();
        BikeLayers.Ensure();
        // Game time runs at one and a half times real time: 30 seconds of it, as in a file's best
        // time, pass in 20 real seconds.
        Time.TimeScale = 1.5f;
        var look = WorldLook.Of(data.World);
        PreSetting.Place(data.BestTime);

        var terrain = LevelTerrain.Build(data.Terrain);
        // Collider, ground art and the extents of parallax and props all use this one line, so
        // what is drawn matches what is ridden on.
        var line = terrain.Points;
        var startY = terrain.Height(data.StartX);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(data.StartX + 6, startY + 1, -15);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = look.Sky[^1];
        var follow = camGo.AddComponent<SmoothFollow2D>();
        follow.position = new Vector2(0.3f, 0.5f);
        follow.MinSize = 60f;
        follow.MaxSize = 90f;
        LevelArt.Sky(camGo, look);

        // Screen halves for pointer gas and brake; it draws nothing.
        var backGo = new GameObject("BackgroundCamera");
        backGo.Transform.Position = new Vector3(0, 0, -15);
        var back = backGo.AddComponent<Camera>();
        back.CullingMask = 0;
        // Clearing here would paint over the main camera's picture.
        back.ClearBackground = false;
        back.Depth = 1;

        LevelArt.Parallax(look, line[0].X, line[^1].X);

        var ground = new GameObject("Ground") { Tag = "Ground" };
        var chain = ground.AddComponent<ChainCollider2D>();
        chain.Points = line;
        chain.Friction = 1f;
        LevelArt.Ground(ground, line, look);

        // True close to something that matters to the race. With a start at 4 and a goal at 300
        // that is x between 0 and 8 and between 293 and 307; fail zones are widened by 3 on each
        // side and ceilings by 2.
        bool NearMark(float x) =>
            MathF.Abs(x - data.StartX) < 4 || MathF.Abs(x - data.GoalX) < 7
            || terrain.FailZones.Any(z => x > z.X - 3 && x < z.XMax + 3)
            || data.Ceilings.Any(c => x > c.FromX - 2 && x < c.ToX + 2)
            || LevelPieces.Near(data, x);
        LevelArt.Props(terrain.Height, line[0].X + 12, line[^1].X - 5, look, NearMark);

        foreach (var c in data.Ceilings)
        {
            var ceiling = new GameObject("Ceiling") { Tag = "Ground" };
            // The same points feed the collider and the art, so the roof seen is the roof that is
            // hit.
            var under = LevelArt.CeilingLine(terrain.Height, c.FromX, c.ToX, c.Clearance);
            var cc = ceiling.AddComponent<ChainCollider2D>();
            cc.Points = under;
            cc.Friction = 1f;
            LevelArt.Ceiling(ceiling, under, look);
        }

        LevelArt.StartGate(data.StartX + 1.5f, startY);
        var spawn = new GameObject("PlayerSpawnPos");
        // Raised by the wheel clearance because the spawn point is not at ground level but where
        // the bike's own origin belongs.
        spawn.Transform.Position = new Vector3(data.StartX, startY + TestLevel.WheelClearance, 0);

        var goal = new GameObject("Goal_Flag");
        goal.Transform.Position = new Vector3(data.GoalX, terrain.Height(data.GoalX), 0);
        var trigger = goal.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        // With the offset of 10 the box reaches from 5 below the ground at the goal to 25 above
        // it, so a bike flying past the flag still goes through it.
        trigger.Size = new Vector2(1.5f, 30f);
        trigger.Offset = new Vector2(0, 10f);
        goal.AddComponent<LevelFinishWatch>();
        LevelArt.Goal(goal);

        var camStart = new GameObject("CameraStartPos");
        camStart.Transform.Position = camGo.Transform.Position;
        var camEnd = new GameObject("CameraEndPos");
        camEnd.Transform.Position = new Vector3(data.GoalX, terrain.Height(data.GoalX) + 3, -15);

        // Created before the pick-ups, boosters and fail zones because the loops below add each of
        // them to its lists.
        var layout = new LevelLayout
        {
            Scene = scene, World = data.World, Level = data.Level, Ground = ground, SpawnPoint = spawn.Transform,
            Goal = goal, MainCamera = cam, BackgroundCamera = back, CameraStart = camStart.Transform, CameraEnd = camEnd.Transform,
        };

        foreach (var row in data.Coins)
            for (var i = 0; i < row.Count; i++)
            {
                // A row "coins 40 5 2" gives x = 40, 42, 44, 46 and 48. Each coin asks for the
                // ground height at its own x, so the row follows slopes.
                var x = row.X + i * row.Spacing;
                var coin = PickUp("Coin", x, terrain.Height(x) + CoinHeight, 0.5f);
                LevelArt.Coin(coin);
                layout.Coins.Add(coin);
            }
        foreach (var x in data.Fuels)
        {
            var fuel = PickUp("Fuel", x, terrain.Height(x) + CoinHeight, 0.6f);
            LevelArt.Fuel(fuel);
            layout.Fuels.Add(fuel);
        }
        foreach (var x in data.Boosters)
        {
            var booster = new GameObject("SpeedBooster") { Tag = "SpeedBooster" };
            booster.Transform.Position = new Vector3(x, terrain.Height(x), 0);
            var box = booster.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(2.8f, 3f);
            // Half the box's height, which puts its lower edge on the ground at x.
            box.Offset = new Vector2(0, 1.5f);
            LevelArt.Booster(booster);
            layout.Boosters.Add(booster);
        }
        LevelPieces.Place(data, terrain, look, layout);
        foreach (var z in terrain.FailZones)
        {
            var zone = new GameObject("FailZone");
            zone.Transform.Position = new Vector3(z.Center, 0);
            var box = zone.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = z.Size;
            var art = new GameObject("PitArt", zone.Transform);
            // Cancels the parent's position, so the art's origin lies at the world's origin and
            // LevelArt.Pit can draw in level coordinates.
            art.Transform.LocalPosition = new Vector3(-z.Center, 0);
            LevelArt.Pit(art, z, look);
            layout.FailZones.Add(zone);
        }
        return layout;
    }

    /// <summary>
    /// Coins and fuel share the tag "CoinTrigger"; the object's name and the layout list it is
    /// added to tell them apart.
    /// </summary>
    private static GameObject PickUp(string name, float x, float y, float radius)
    {
        var go = new GameObject(name) { Tag = "CoinTrigger" };
        go.Transform.Position = new Vector3(x, y, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = radius;
        return go;
    }

    /// <summary>A screen that tells what is wrong with the level (and logs it) rather than a broken race.</summary>
    internal static void ShowProblem(string message)
    {
        // Describe reports "level=unreadable" from here on, until Forget clears it for the next
        // scene. The camera below is needed because Place, which creates the usual one, has not
        // run.
        S.Problem = message;
        Log.Error("Level not loaded: " + message);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -15);
        camGo.AddComponent<Camera>().BackgroundColor = Color.FromHex("#20232B");
        var canvas = Ui.Canvas("Canvas");
        var panel = Ui.Panel(canvas.Transform, "Problem", Ui.Paper, 16f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 300));
        var title = Ui.Label(panel.Transform, "Title", "This level could not be loaded", 34, TextAnchor.MiddleCenter);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(840, 60));
        var detail = Ui.Label(panel.Transform, "Detail", message, 22, TextAnchor.MiddleCenter);
        detail.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(840, 160));
    }

    /// <summary>The race's one-line state in a level scene, as <see cref="TestLevel.Describe"/> gives it.</summary>
    public static string? Describe()
    {
        // Checked first, as a scene showing a problem has no race to describe. Otherwise the
        // result is null until there is a player bike.
        if (S.Problem is not null) return "level=unreadable";
        var car = CarController.FindPlayerBike();
        if (car is null) return null;
        var finish = FinishLine.Current?.Result;
        var ci = CultureInfo.InvariantCulture;
        var reached = finish is not null;
        // The finish result's time once there is one, so the value stops there; before that, the
        // bike's running race time.
        var time = finish?.Time ?? car.RaceTime(Time.Now);
        // The invariant culture keeps the decimal point whatever the system's language, as in
        // "x=12.50 goal=false time=3.20 grounded=true".
        var line = string.Create(ci, $"x={car.Transform.Position.X:F2} goal={(reached ? "true" : "false")} time={time:F2} grounded={(car.isGrounded ? "true" : "false")}");
        return RaceServices.Current.DescribeGhostRace() is { } ghost ? line + " " + ghost : line;
    }
}
