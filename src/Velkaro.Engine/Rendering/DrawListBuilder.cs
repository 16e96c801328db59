/*
 * Fills a draw list with one frame's commands in the order they are added. Build sorts the enabled
 * cameras by depth, lets renderers append themselves once per camera whose mask admits them, then
 * appends the overlays and passes the full list to CoveredRows. The working lists are kept per
 * world and refilled on each call.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>Builds the frame's draw list: each camera's renderers in sorting order, then the overlays (UI).</summary>
public static class DrawListBuilder
{
    public static void Build(GameWorld world, DrawList list)
    {
        list.Clear();
        list.Width = world.Input.State.ScreenWidth;
        list.Height = world.Input.State.ScreenHeight;
        var scratch = world.State<Scratch>();
        var cameras = scratch.Cameras;
        cameras.Clear();
        foreach (var c in world.Cameras) if (c.IsActiveAndEnabled) cameras.Add(c);
        // Depth, then the order the cameras were enabled in: a stable order without allocating.
        InsertionSort(cameras, static (a, b) => a.Depth.CompareTo(b.Depth));
        list.ClearColor = Color.Black;
        // The first clearing camera in depth order decides: if depth 0 does not clear but 1 and 2
        // do, depth 1's colour is used. With none, black stays.
        foreach (var c in cameras) if (c.ClearBackground) { list.ClearColor = c.BackgroundColor; break; }
        if (cameras.Count > 0)
        {
            var renderers = scratch.Renderers;
            renderers.Clear();
            foreach (var r in world.Renderers) if (r.IsActiveAndEnabled) renderers.Add(r);
            // List.Sort is not stable, so Serial breaks ties and equal orders don't swap between
            // frames.
            renderers.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Serial.CompareTo(b.Serial));
            foreach (var cam in cameras)
                foreach (var r in renderers)
                {
                    // Layer 3 tests mask bit 8.
                    if ((cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
                    // A throwing renderer loses only the rest of its own drawing for this camera;
                    // commands it already added stay.
                    try { r.Draw(list, cam); }
                    catch (Exception e) { Log.Error($"Drawing {r} failed: {e.Message}"); }
                }
        }
        var overlays = scratch.Overlays;
        overlays.Clear();
        overlays.AddRange(world.Overlays);
        InsertionSort(overlays, static (a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        foreach (var o in overlays)
        {
            try { o.DrawOverlay(list); }
            catch (Exception e) { Log.Error($"Drawing overlay {o} failed: {e.Message}"); }
        }
        CoveredRows.Find(list);
    }

    /// <summary>A stable sort for the few cameras and overlays of a frame.</summary>
    private static void InsertionSort<T>(List<T> items, Comparison<T> compare)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var x = items[i];
            var j = i - 1;
            // The strict comparison keeps equal items in order: depths 1, 0a, 0b become 0a, 0b, 1.
            while (j >= 0 && compare(items[j], x) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }

    /// <summary>A world's reusable lists for building its frames.</summary>
    private sealed class Scratch
    {
        public readonly List<Camera> Cameras = [];
        public readonly List<Renderer> Renderers = [];
        public readonly List<IOverlayDrawer> Overlays = [];
    }
}
