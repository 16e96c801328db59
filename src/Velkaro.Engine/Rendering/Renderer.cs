using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>
/// A component that draws something in the world. Renderers draw in order of <see cref="SortingOrder"/>,
/// then in creation order, for every camera whose culling mask holds their layer.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder;
    public Color Color = Color.White;

    protected internal abstract void Draw(DrawList list, Camera camera);
}

/// <summary>Screen-space drawing that comes after the world (UI canvases); lower orders draw first.</summary>
public interface IOverlayDrawer
{
    int OverlayOrder { get; }
    void DrawOverlay(DrawList list);
}
