// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Rendering;

namespace Velkaro.Engine.Facade;

/// <summary>The current world's drawing: whether this frame is drawn, its overlays, its draw list (see <see cref="DrawListBuilder"/>).</summary>
public static class RenderSystem
{
    /// <summary>
    /// Whether this frame will be drawn. Components that only shape what is seen (limb lines, linkages) skip
    /// their work in frames nobody looks at, such as headless simulation runs.
    /// </summary>
    public static bool DrawsThisFrame => CurrentWorld.World.DrawsThisFrame;

    public static void AddOverlay(IOverlayDrawer d) { var o = CurrentWorld.World.Overlays; if (!o.Contains(d)) o.Add(d); }
    public static void RemoveOverlay(IOverlayDrawer d) => CurrentWorld.World.Overlays.Remove(d);

    public static void Build(DrawList list) => DrawListBuilder.Build(CurrentWorld.World, list);
    public static void Build(GameWorld world, DrawList list) => DrawListBuilder.Build(world, list);
}
