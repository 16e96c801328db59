using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Game.Racing;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// The scenery behind every menu screen, in a world's race palette: sky, two rows of hills and a strip of ground
/// on which the live preview bike stands.
/// </summary>
public static class MenuStage
{
    public const float GroundY = -2.4f;

    public static Camera Build(int world)
    {
        BikeLayers.Ensure();
        var w = GameIcons.WorldPalettes[Math.Clamp(world, 1, GameIcons.WorldPalettes.Length - 1)];
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 3.6f;
        cam.BackgroundColor = Color.FromHex(w.Top);
        camGo.AddComponent<MenuCameraFit>();
        Hills("FarHills", -0.6f, 1.4f, 0.55f, Color.FromHex(w.Far), -20, 1);
        Hills("NearHills", -1.7f, 0.9f, 0.9f, Color.FromHex(w.Near), -10, 4);

        var ground = new GameObject("Ground") { Tag = "Ground" };
        var chain = ground.AddComponent<ChainCollider2D>();
        chain.Points = [new(-40, GroundY), new(40, GroundY)];
        chain.Friction = 1f;
        var earth = new GameObject("Earth", ground.Transform).AddComponent<PolygonRenderer>();
        earth.Points = [new(-40, GroundY), new(40, GroundY), new(40, GroundY - 20), new(-40, GroundY - 20)];
        earth.Color = Color.FromHex("#8A5A36");
        var grass = new GameObject("Grass", ground.Transform).AddComponent<PolygonRenderer>();
        grass.Points = [new(-40, GroundY + 0.08f), new(40, GroundY + 0.08f), new(40, GroundY - 0.3f), new(-40, GroundY - 0.3f)];
        grass.Color = Color.FromHex("#4CAF3D");
        grass.SortingOrder = 2;
        return cam;
    }

    private sealed class Idle : IDriveSource
    {
        public DriveCommand Sample(CarController bike) => DriveCommand.None;
    }

    private static void Hills(string name, float baseY, float height, float freq, Color color, int order, int seed)
    {
        var pts = new List<Vector2>();
        for (var x = -30f; x <= 30f; x += 0.5f)
            pts.Add(new Vector2(x, baseY + height * (0.6f + 0.4f * MathF.Sin(x * freq + seed) + 0.2f * MathF.Sin(x * freq * 2.3f + seed))));
        pts.Add(new Vector2(30, baseY - 30));
        pts.Add(new Vector2(-30, baseY - 30));
        var pr = new GameObject(name).AddComponent<PolygonRenderer>();
        pr.Points = [.. pts];
        pr.Color = color;
        pr.SortingOrder = order;
    }

    /// <summary>
    /// The live preview: the chosen rider on the chosen bike standing on the ground strip, a silent simulated
    /// bike tagged "Bot" (its rider's body untagged, so nothing counts it as the player).
    /// </summary>
    public static GameObject? SpawnPreview(int rider, int bike, Vector3 at)
    {
        var name = BikeTemplates.NameOf(rider, bike);
        Log.Info("Preview bike: " + name);
        var template = Resources.Load<GameObject>(name);
        var go = template is not null ? GameObject.Instantiate(template, at, 0f) : BikeTemplates.Build(rider, bike);
        if (template is null) { Log.Warn($"No bike template '{name}'; the preview is built on the spot."); go.Transform.Position = at; }
        var root = go.Transform;
        if (root.ChildCount > 0 && root.GetChild(0).ChildCount > 1) root.GetChild(0).GetChild(1).GameObject.Tag = "Untagged";
        if (BikeRig.Controller(go) is { } car)
        {
            car.playerType = PlayerTypeEnum.SimulatorBot;
            car.GameObject.Tag = BikeRig.BotTag;
            // It idles: the keys move the menu's focus, not the preview.
            car.driveSource = new Idle();
        }
        return go;
    }
}
