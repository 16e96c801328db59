using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>
/// A camera looking along +z at the 2D plane. Perspective: it stands in front of the plane (z &lt; 0) and its
/// vertical field of view sets how much is seen; orthographic: <see cref="OrthographicSize"/> is half the
/// visible height. Screen coordinates are window pixels with the origin at the top left; viewport coordinates
/// run 0..1 from the bottom left.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic;
    public float OrthographicSize = 5f;
    public float FieldOfView = 60f;
    public float Depth;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    public bool ClearBackground = true;

    /// <summary>Layers drawn by this camera (bit per layer); all by default.</summary>
    public int CullingMask = -1;

    // Game code asks for the main camera every frame; enabled cameras are kept in a list instead of searched for.
    protected internal override void OnEnable() { if (!World.Cameras.Contains(this)) World.Cameras.Add(this); }
    protected internal override void OnDisable() => World.Cameras.Remove(this);

    /// <summary>The enabled camera of a world tagged "MainCamera" with the lowest depth.</summary>
    public static Camera? MainOf(GameWorld world)
    {
        Camera? best = null;
        foreach (var c in world.Cameras)
            if (c.IsActiveAndEnabled && c.GameObject.Tag == "MainCamera" && (best is null || c.Depth < best.Depth)) best = c;
        return best;
    }

    /// <summary>A world's enabled cameras, lowest depth first.</summary>
    public static Camera[] AllEnabledIn(GameWorld world) =>
        world.Cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToArray();

    private float ScreenW => Math.Max(1, World.Input.State.ScreenWidth);
    private float ScreenH => Math.Max(1, World.Input.State.ScreenHeight);
    public float Aspect => ScreenW / ScreenH;

    /// <summary>Half of the visible height in world units at the given distance in front of the camera.</summary>
    public float HalfHeightAt(float distance) =>
        Orthographic ? OrthographicSize : MathF.Max(1e-4f, distance) * MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>Distance from the camera to the plane z = 0.</summary>
    public float PlaneDistance => -Transform.Position.Z;

    /// <summary>Window pixels per world unit on a plane at the given world z.</summary>
    public float PixelsPerUnit(float z = 0f) => ScreenH / (2f * HalfHeightAt(z - Transform.Position.Z));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Transform.Position;
        var d = world.Z - cam.Z;
        var hh = HalfHeightAt(d);
        var hw = hh * Aspect;
        return new Vector3(0.5f + (world.X - cam.X) / (2 * hw), 0.5f + (world.Y - cam.Y) / (2 * hh), d);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var cam = Transform.Position;
        var hh = HalfHeightAt(viewport.Z);
        var hw = hh * Aspect;
        return new Vector3(cam.X + (viewport.X - 0.5f) * 2 * hw, cam.Y + (viewport.Y - 0.5f) * 2 * hh, cam.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * ScreenW, (1 - v.Y) * ScreenH, v.Z);
    }

    /// <summary>A screen point (z = distance in front of the camera) to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / ScreenW, 1 - screen.Y / ScreenH, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / ScreenW, 1 - screen.Y / ScreenH, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * ScreenW, (1 - v.Y) * ScreenH, v.Z);

    /// <summary>The world rectangle seen on the plane z = 0.</summary>
    public Rect VisibleWorldRect(float z = 0f)
    {
        var a = ViewportToWorldPoint(new Vector3(0, 0, z - Transform.Position.Z));
        var b = ViewportToWorldPoint(new Vector3(1, 1, z - Transform.Position.Z));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>
    /// The projection of the plane at world z as a scale and an offset: a point (x, y) on it lands at
    /// (x, y) * scale + offset in window pixels, as <see cref="Project"/> puts it.
    /// </summary>
    public void PlaneToScreen(float z, out Vector2 scale, out Vector2 offset)
    {
        var cam = Transform.Position;
        var ppu = PixelsPerUnit(z);
        scale = new Vector2(ppu, -ppu);
        offset = new Vector2(ScreenW * 0.5f - cam.X * ppu, ScreenH * 0.5f + cam.Y * ppu);
    }

    /// <summary>Projects a world point on its own plane into window pixels (2D: the point's own z sets the depth).</summary>
    public Vector2 Project(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
