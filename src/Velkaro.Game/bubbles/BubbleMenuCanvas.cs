using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// The bubble menus' screen: a plain camera in the bars' colour and a letterboxed canvas of the play area's size
/// with the night-blue background stretched over it, ready for the screen's own controls.
/// </summary>
public static class BubbleMenuCanvas
{
    public static readonly Color Background = Color.FromHex("#141B3D");

    public static Canvas Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.BackgroundColor = BubbleScene.Bars;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var canvas = Ui.Canvas("Canvas", BubbleCameraFit.Area, CanvasScaleMode.Letterbox);
        var bg = Ui.Panel(canvas.Transform, "Background", Background);
        bg.RaycastTarget = false;
        bg.RectTransform.Stretch();
        return canvas;
    }
}
