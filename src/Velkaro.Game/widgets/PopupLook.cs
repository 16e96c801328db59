using System.Numerics;
using Velkaro.Engine.Animation;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Tweens;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Widgets;

/// <summary>
/// The common look of the game's popup scenes: a shade over the screen beneath (it also keeps the pointer from
/// it), a rounded window with a coloured header, and the animator with the opening ("Open", played at the
/// speed of "Direction") and closing ("PopupClose") animations.
/// </summary>
public static class PopupLook
{
    public const int SortingOrder = 100;
    public static readonly Color Header = Color.FromHex("#F08A24");
    public static readonly Color Window = Color.FromHex("#FBF7EF");
    public static readonly Color Shade = new(0.04f, 0.04f, 0.06f, 0.6f);

    public sealed record Parts(Canvas Canvas, RectTransform Window, Text Title, Animator Animator);

    /// <summary>Builds the popup's root (named <paramref name="name"/>) with its window of the given size.</summary>
    public static Parts Build(string name, Vector2 size)
    {
        var canvas = Ui.Canvas(name, sortingOrder: SortingOrder);
        var shade = Ui.Panel(canvas.Transform, "Shade", Shade);
        shade.RectTransform.Stretch();

        var window = Ui.Panel(canvas.Transform, "Window", Window, 0.08f);
        window.RectTransform.SizeDelta = size;
        var header = Ui.Panel(window.Transform, "Header", Header, 0.35f);
        header.RaycastTarget = false;
        header.RectTransform.AnchorMin = new Vector2(0, 1);
        header.RectTransform.AnchorMax = new Vector2(1, 1);
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        header.RectTransform.SizeDelta = new Vector2(-16, 72);
        header.RectTransform.AnchoredPosition = new Vector2(0, -8);
        var title = Ui.Label(header.Transform, "Title", "", 34, TextAnchor.MiddleCenter, Color.White, bold: true);
        title.RectTransform.Stretch();
        title.RectTransform.SizeDelta = new Vector2(-140, 0);

        var animator = canvas.GameObject.AddComponent<Animator>();
        animator.Controller = Controller();
        return new Parts(canvas, window.RectTransform, title, animator);
    }

    /// <summary>A round close button in the window's top-right corner; Escape presses it.</summary>
    public static Button CloseButton(RectTransform window, Action onClick)
    {
        var b = Ui.Button(window.Transform, "btnClose", "✕", onClick, Color.FromHex("#D9452B"), 30);
        b.RectTransform.Place(new Vector2(1, 1), new Vector2(-18, -16), new Vector2(56, 56), new Vector2(1, 1));
        ((Image)b.TargetGraphic!).Roundness = 1f;
        b.IsCancel = true;
        return b;
    }

    public static AnimatorController Controller()
    {
        var open = new AnimationClip("Open", 0.35f,
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.2f, 1f, EaseType.EaseOutQuad)),
            new AnimationTrack("Window", AnimatedProperty.Scale,
                new Keyframe(0, new Vector3(0.7f, 0.7f, 1)), new Keyframe(0.25f, new Vector3(1.05f, 1.05f, 1), EaseType.EaseOutQuad),
                new Keyframe(0.35f, Vector3.One, EaseType.EaseInOutSine)));
        var close = new AnimationClip("PopupClose", 0.3f,
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(0.3f, 0f, EaseType.EaseInQuad)),
            new AnimationTrack("Window", AnimatedProperty.Scale, new Keyframe(0, Vector3.One), new Keyframe(0.3f, new Vector3(0.8f, 0.8f, 1), EaseType.EaseInQuad)));
        // "Direction" starts at 1 so that a popup whose component does not set it still opens.
        return new AnimatorController()
            .AddFloat("Direction", 1)
            .AddState(new AnimatorState("Open", open) { SpeedParameter = "Direction" })
            .AddState(new AnimatorState("PopupClose", close));
    }
}
