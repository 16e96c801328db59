/*
 * Shows one message at a time on a canvas of its own. Show removes any earlier toast, builds and
 * sizes the box, and stamps the start time. Update works out the age from that stamp, fades the
 * group and finally destroys the canvas object with everything on it.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Services;

/// <summary>A short message near the bottom of the screen that fades by itself and never takes the pointer.</summary>
public sealed class Toast : Component
{
    public const float ShortSeconds = 2f, LongSeconds = 3.5f;
    public const int SortingOrder = 31000;

    public float seconds = ShortSeconds;
    public Text? text;
    private CanvasGroup? _group;
    private double _shownAt;

    public static Toast Show(string message, float seconds = ShortSeconds)
    {
        foreach (var old in GameObject.FindObjectsOfType<Toast>()) GameObject.Destroy(old.GameObject);
        var canvas = Ui.Canvas("Toast", sortingOrder: SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var box = Ui.Panel(canvas.Transform, "Box", new Color(0.1f, 0.11f, 0.14f, 0.88f), 0.5f);
        box.RaycastTarget = false;
        var label = Ui.Label(box.Transform, "Text", message, 24, TextAnchor.MiddleCenter, Color.White);
        label.RaycastTarget = false;
        // The box is the text's width plus 56, held between 240 and 960: text 100 wide gives 240,
        // text 300 wide gives 356. The height is measured afterwards because it depends on this
        // width.
        var width = Math.Clamp(label.PreferredSize(900).X + 56, 240, 960);
        box.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(width, label.PreferredSize(width - 40).Y + 28), new Vector2(0.5f, 0));
        label.RectTransform.Stretch(14);
        var toast = canvas.GameObject.AddComponent<Toast>();
        toast.seconds = seconds;
        toast.text = label;
        toast._group = canvas.GameObject.AddComponent<CanvasGroup>();
        toast._group.BlocksRaycasts = false;
        toast._shownAt = Time.UnscaledNow;
        Log.Info("Toast: " + message);
        return toast;
    }

    protected override void Update()
    {
        var age = Time.UnscaledNow - _shownAt;
        // Alpha stays at 1 until the last 0.4 seconds, then falls evenly: a 2 second toast is at
        // 0.5 at age 1.8.
        if (_group is not null) _group.Alpha = (float)Math.Clamp((seconds - age) / 0.4, 0, 1);
        if (age >= seconds) GameObject.Destroy(GameObject);
    }
}
