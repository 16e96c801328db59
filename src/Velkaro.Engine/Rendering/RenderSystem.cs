namespace Velkaro.Engine;

/// <summary>Builds the frame's draw list: each camera's renderers in sorting order, then the overlays (UI).</summary>
public static class RenderSystem
{
    /// <summary>
    /// Whether this frame will be drawn. Components that only shape what is seen (limb lines, linkages) skip
    /// their work in frames nobody looks at, such as headless simulation runs.
    /// </summary>
    public static bool DrawsThisFrame => GameWorld.Current.DrawsThisFrame;

    public static void AddOverlay(IOverlayDrawer d) { var o = GameWorld.Current.Overlays; if (!o.Contains(d)) o.Add(d); }
    public static void RemoveOverlay(IOverlayDrawer d) => GameWorld.Current.Overlays.Remove(d);

    public static void Build(DrawList list) => Build(GameWorld.Current, list);

    public static void Build(GameWorld world, DrawList list)
    {
        list.Clear();
        list.Width = world.Input.State.ScreenWidth;
        list.Height = world.Input.State.ScreenHeight;
        var cameras = Camera.AllEnabled(world);
        list.ClearColor = cameras.FirstOrDefault(c => c.ClearBackground)?.BackgroundColor ?? Color.Black;
        if (cameras.Length > 0)
        {
            var renderers = world.FindObjectsOfType<Renderer>(false)
                .Where(r => r.IsActiveAndEnabled)
                .OrderBy(r => r.SortingOrder).ThenBy(r => r.Serial).ToArray();
            foreach (var cam in cameras)
                foreach (var r in renderers)
                {
                    if ((cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
                    try { r.Draw(list, cam); }
                    catch (Exception e) { Log.Error($"Drawing {r} failed: {e.Message}"); }
                }
        }
        foreach (var o in world.Overlays.OrderBy(o => o.OverlayOrder).ToArray())
        {
            try { o.DrawOverlay(list); }
            catch (Exception e) { Log.Error($"Drawing overlay {o} failed: {e.Message}"); }
        }
    }
}
