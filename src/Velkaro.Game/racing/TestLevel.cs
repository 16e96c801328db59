using System.Globalization;
using System.Numerics;
using System.Text;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// A drivable level for the bike: sky, parallax hills, the test track as ground, a start gate, the goal flag,
/// the player's bike and (when a recorded run is packaged) a ghost bike replaying it.
/// </summary>
public static class TestLevel
{
    public const string SceneName = "TestLevel";
    public const string GhostResource = "ghosts/TestLevel";

    public static void Register()
    {
        BikeTemplates.RegisterAll();
        SceneManager.Register(SceneName, scene => Build(scene));
    }

    /// <summary>Builds the level; without <paramref name="withGhost"/> the player rides alone (the ghost recorder's run).</summary>
    public static void Build(Scene scene, bool withGhost = true)
    {
        BikeLayers.Ensure();
        Time.TimeScale = 1.5f;
        // Like every level, the test level starts from a reference best time, so a finish is kept as a record.
        new GameObject("PreSetting").AddComponent<PreSetting>();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 3, -15);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = Color.FromHex("#8FD3F4");
        camGo.AddComponent<SmoothFollow2D>();
        AddSky(camGo);

        // Screen halves for pointer gas and brake; it draws nothing.
        var backGo = new GameObject("BackgroundCamera");
        backGo.Transform.Position = new Vector3(0, 0, -15);
        var back = backGo.AddComponent<Camera>();
        back.CullingMask = 0;
        back.ClearBackground = false;
        back.Depth = 1;

        AddHills("FarHills", 60f, -12f, 26f, 0.045f, Color.FromHex("#A9C9DE"), -90, 3);
        AddHills("NearHills", 25f, -6f, 9f, 0.09f, Color.FromHex("#7FB77E"), -80, 11);
        AddGround(TestTrack.Points());
        AddStartGate(TestTrack.StartX + 1.5f);
        AddGoal(TestTrack.GoalX);

        if (withGhost && LoadGhost() && Spawn(GlobalValue.oppoPlayer, GlobalValue.oppoBike) is { } ghost)
            BikeRig.MakeGhost(ghost);
        var player = Spawn(GlobalValue.selectedplayer, GlobalValue.selectedbike);
        if (player is not null && BikeRig.Controller(player) is { } pc) pc.backCamera = back;

        // The sound service lives across scenes; the first level that needs it makes it.
        if (SoundManager.Instance is null) SoundManager.CreateDefault();
        new GameObject("RaceMusic").AddComponent<RaceMusic>();
        RaceEvents.SceneBuilt(scene.Name);
    }

    /// <summary>Swaps the menu music for the chosen race track when the level starts.</summary>
    private sealed class RaceMusic : Component
    {
        protected override void Start()
        {
            var sound = SoundManager.Instance;
            if (sound is null) return;
            sound.TurnOfBackMusic();
            sound.PlayTrackMusic();
        }
    }

    private static GameObject? Spawn(int rider, int bike)
    {
        var template = Resources.Load<GameObject>(BikeTemplates.NameOf(rider, bike))
                    ?? Resources.Load<GameObject>(BikeTemplates.NameOf(1, 1));
        if (template is null)
        {
            Log.Error("No bike template to spawn.");
            return null;
        }
        var pos = new Vector3(TestTrack.StartX, TestTrack.Height(TestTrack.StartX) + WheelClearance, 0);
        return GameObject.Instantiate(template, pos, 0f);
    }

    /// <summary>Height of the bike's origin above flat ground with both wheels down.</summary>
    public const float WheelClearance = 1.1f;

    /// <summary>Hands the test level's race its packaged run (a ghost document); false when there is none.</summary>
    public static bool LoadGhost()
    {
        var asset = Resources.Load<TextAsset>(GhostResource);
        if (asset is null) return false;
        if (RaceServices.Current.UseGhostDocument(SceneName, asset.Text) is not { } problem) return true;
        Log.Error($"Ghost '{GhostResource}' is malformed: {problem}");
        return false;
    }

    // Scenery.

    private static void AddSky(GameObject cam)
    {
        var p = new PixelPainter(2, 128, "sky");
        p.VerticalGradient(Color.FromHex("#3F8FD9"), Color.FromHex("#8FCBF0"), Color.FromHex("#DDF1F7"));
        var tex = p.Finish();
        var sky = new GameObject("Sky", cam.Transform);
        sky.Transform.LocalPosition = new Vector3(0, 0, 200);
        // 128 pixels over 500 units of height at 215 units away: more than a 90° field of view shows.
        var sr = sky.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(tex, pixelsPerUnit: 128f / 500f, name: "sky");
        sky.Transform.LocalScale = new Vector3(500, 1, 1);
        sr.SortingOrder = -100;
    }

    private static void AddHills(string name, float z, float baseY, float height, float freq, Color color, int order, int seed)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var pts = new List<Vector2>();
        for (var x = -250f; x <= 500f; x += 4f)
        {
            var y = baseY + height * (0.6f + 0.4f * MathF.Sin(x * freq + seed) + 0.25f * MathF.Sin(x * freq * 2.7f + seed * 2));
            pts.Add(new Vector2(x, y));
        }
        pts.Add(new Vector2(500, baseY - 200));
        pts.Add(new Vector2(-250, baseY - 200));
        var pr = go.AddComponent<PolygonRenderer>();
        pr.Points = [.. pts];
        pr.Color = color;
        pr.SortingOrder = order;
    }

    private static void AddGround(Vector2[] line)
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        var chain = ground.AddComponent<ChainCollider2D>();
        chain.Points = line;
        chain.Friction = 1f;

        // Earth in strips (cheap to triangulate), a darker soil band and the grass edge on top.
        const int strip = 24;
        for (var i = 0; i < line.Length - 1; i += strip)
        {
            var end = Math.Min(i + strip, line.Length - 1);
            var pts = new List<Vector2>();
            for (var k = i; k <= end; k++) pts.Add(line[k]);
            pts.Add(new Vector2(line[end].X, -60));
            pts.Add(new Vector2(line[i].X, -60));
            var piece = new GameObject("Earth", ground.Transform);
            var pr = piece.AddComponent<PolygonRenderer>();
            pr.Points = [.. pts];
            pr.Color = Color.FromHex("#8A5A36");
            pr.SortingOrder = 0;
        }
        LevelArt.Edge(ground, "Soil", line, -0.55f, 1.0f, Color.FromHex("#6E4427"), 1);
        LevelArt.Edge(ground, "Grass", line, -0.05f, 0.32f, Color.FromHex("#4CAF3D"), 2);
        LevelArt.Edge(ground, "GrassTop", line, 0.08f, 0.1f, Color.FromHex("#86D65A"), 3);
    }

    private static void AddStartGate(float x)
    {
        var y = TestTrack.Height(x);
        var gate = new GameObject("Start");
        gate.Transform.Position = new Vector3(x, y, 0.5f);
        Pole(gate, -1.6f, 4.2f);
        Pole(gate, 1.6f, 4.2f);
        var banner = new GameObject("Banner", gate.Transform);
        banner.Transform.LocalPosition = new Vector3(0, 3.9f, 0);
        var sr = banner.AddComponent<SpriteRenderer>();
        sr.Sprite = Checker("start", 16, 2, 3.2f, Color.FromHex("#F4F4F4"), Color.FromHex("#1A1A1A"));
        sr.SortingOrder = 6;
    }

    private static void AddGoal(float x)
    {
        var y = TestTrack.Height(x);
        var goal = new GameObject("Goal_Flag");
        goal.Transform.Position = new Vector3(x, y, 0);
        var trigger = goal.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(1.5f, 30f);
        trigger.Offset = new Vector2(0, 10f);
        goal.AddComponent<GoalFlag>();
        Pole(goal, 0f, 5f);
        var flag = new GameObject("Flag", goal.Transform);
        flag.Transform.LocalPosition = new Vector3(0.95f, 4.35f, 0);
        var sr = flag.AddComponent<SpriteRenderer>();
        sr.Sprite = Checker("flag", 6, 4, 1.8f, Color.White, Color.FromHex("#15161A"));
        sr.SortingOrder = 6;
    }

    private static void Pole(GameObject parent, float x, float height)
    {
        var go = new GameObject("Pole", parent.Transform);
        var lr = go.AddComponent<LineRenderer>();
        lr.Points = [new(x, 0), new(x, height)];
        lr.Width = 0.14f;
        lr.Color = Color.FromHex("#D9DCE1");
        lr.SortingOrder = 5;
    }

    private static Sprite Checker(string name, int cols, int rows, float worldWidth, Color a, Color b)
    {
        var cell = 12;
        var tex = new Texture(cols * cell, rows * cell, name) { Smooth = false };
        for (var y = 0; y < rows * cell; y++)
            for (var x = 0; x < cols * cell; x++)
                tex.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        tex.MarkChanged();
        return new Sprite(tex, pixelsPerUnit: cols * cell / worldWidth, name: name);
    }

    /// <summary>The race's one-line state: where the player's bike is, whether it finished, and its clock.</summary>
    public static string? Describe()
    {
        var car = FindPlayerBike();
        if (car is null) return null;
        var finish = FinishLine.Current?.Result;
        var ci = CultureInfo.InvariantCulture;
        var x = car.Transform.Position.X;
        var time = finish?.Time ?? car.RaceTime(Time.Now);
        var sb = new StringBuilder();
        sb.Append(ci, $"x={x:F2} goal={(finish is not null ? "true" : "false")} time={time:F2} grounded={(car.isGrounded ? "true" : "false")}");
        return sb.ToString();
    }

    public static CarController? FindPlayerBike() => CarController.FindPlayerBike();
}
