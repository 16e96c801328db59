using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Menus;

/// <summary>
/// Keeps the right edge of the menu scenery where a wide window has it, so the preview bike standing near it
/// stays whole in a narrow (4:3) window too; a wider window shows more on the left.
/// </summary>
public sealed class MenuCameraFit : Component
{
    /// <summary>The world x of the view's right edge: that of a 16:9 window centred on 0.</summary>
    public float rightEdge = 3.6f * 16f / 9f;

    private Camera? _cam;

    protected override void Awake() => _cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_cam is null || !_cam.Orthographic) return;
        var p = Transform.Position;
        var x = rightEdge - _cam.OrthographicSize * _cam.Aspect;
        if (p.X != x) Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
