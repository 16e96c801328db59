using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Sounds;

namespace Velkaro.Game.Racing;

/// <summary>
/// Developer scenes for looking at the bike templates: "BikeGallery" stands every rider (rows) on every bike
/// (columns); "BikeGalleryClose" shows each bike large, with the riders taking turns. Nothing is simulated:
/// the bodies are frozen where the template puts them and the controllers and engines are off.
/// </summary>
public static class BikeGallery
{
    public const string SceneName = "BikeGallery";
    public const string CloseSceneName = "BikeGalleryClose";

    public static void Register()
    {
        BikeTemplates.RegisterAll();
        SceneManager.Register(SceneName, _ =>
        {
            var slots = new List<(int Rider, int Bike, Vector2 At)>();
            for (var r = 1; r <= BikeTemplates.Riders; r++)
                for (var b = 1; b <= BikeTemplates.Bikes; b++)
                    slots.Add((r, b, new Vector2((b - (BikeTemplates.Bikes + 1) / 2f) * 4.2f, ((BikeTemplates.Riders + 1) / 2f - r) * 3.05f - 0.55f)));
            Build(slots, orthographicSize: 8.2f);
        });
        SceneManager.Register(CloseSceneName, _ =>
        {
            var slots = new List<(int Rider, int Bike, Vector2 At)>();
            for (var b = 1; b <= BikeTemplates.Bikes; b++)
            {
                var col = (b - 1) % 3;
                var row = (b - 1) / 3;
                slots.Add(((b - 1) % BikeTemplates.Riders + 1, b, new Vector2((col - 1) * 3.6f, (0.5f - row) * 3.3f - 0.5f)));
            }
            Build(slots, orthographicSize: 3.6f);
        });
    }

    private static void Build(List<(int Rider, int Bike, Vector2 At)> slots, float orthographicSize)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -15);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = orthographicSize;
        cam.BackgroundColor = Color.FromHex("#9CCFE8");

        foreach (var (rider, bike, at) in slots)
        {
            var template = Resources.Load<GameObject>(BikeTemplates.NameOf(rider, bike));
            if (template is null) continue;
            Freeze(GameObject.Instantiate(template, new Vector3(at, 0), 0f));
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(at.X, at.Y - TestLevel.WheelClearance, 0);
            var line = ground.AddComponent<LineRenderer>();
            line.Points = [new(-1.8f, -0.06f), new(1.8f, -0.06f)];
            line.Width = 0.12f;
            line.Color = Color.FromHex("#5E8C4A");
        }
    }

    /// <summary>Stops a built bike from moving or sounding: a picture of the template as built.</summary>
    private static void Freeze(GameObject root)
    {
        foreach (var rb in root.GetComponentsInChildren<Rigidbody2D>()) rb.Simulated = false;
        foreach (var car in root.GetComponentsInChildren<CarController>()) car.Enabled = false;
        foreach (var fx in root.GetComponentsInChildren<ParticleSystem>()) fx.Enabled = false;
        foreach (var audio in root.GetComponentsInChildren<AudioSource>())
        {
            audio.Mute = true;
            audio.Stop();
        }
    }
}
