using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// Keeps the portrait play area whole and centred in any window, with bars beside (or above) it, and in step
/// with the letterboxed canvas over it: one board unit is one canvas unit on screen.
/// </summary>
public sealed class BubbleCameraFit : Component
{
    /// <summary>The portrait play area in board (and canvas) units.</summary>
    public static readonly Vector2 Area = new(640, 1136);

    public Camera? cam;

    protected override void Awake() => Fit();
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        cam ??= GetComponent<Camera>();
        if (cam is null) return;
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var pixelsPerUnit = Math.Min(w / Area.X, h / Area.Y);
        cam.OrthographicSize = h / (2 * pixelsPerUnit) * GameBoard.WorldScale;
    }

    /// <summary>The height of the window in world units (how far a falling bubble or board drops).</summary>
    public static float ScreenHeightInWorld() => Camera.Main is { } c ? 2 * c.OrthographicSize : Area.Y * GameBoard.WorldScale;
}
