using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// Keeps the opponent's picture panel off the opponent's bike: where the bike's outline on screen would fall
/// under the panel, the panel moves to its other place (down, in the bottom left corner over the ground) and back
/// once the way is clear.
/// </summary>
public sealed class ChatPanelDodge : Component
{
    /// <summary>The panel's usual place (left, a little above the middle) and the other one, bottom left.</summary>
    public static readonly (Vector2 Anchor, Vector2 Position) Usual = (new(0, 0.5f), new(24, 40));
    public static readonly (Vector2 Anchor, Vector2 Position) Other = (new(0, 0f), new(24, 60));

    /// <summary>Room kept around the bike's parts, in world units (the parts are points: wheels' and frame's centres).</summary>
    public const float Margin = 1.1f;

    /// <summary>The opponent's bike whose outline is kept clear: the copy's frame, which carries all its parts.</summary>
    public GameObject? bike;

    public bool Moved { get; private set; }

    private RectTransform? _rect;
    private Canvas? _canvas;

    protected override void Start()
    {
        _rect = GetComponent<RawImage>()?.RectTransform;
        _canvas = GetComponentInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        if (bike is not { IsDestroyed: false } || _rect is null || _canvas is null || Camera.Main is not { } cam) return;
        if (BikeOnScreen(cam) is not { } outline) return;
        var hit = Overlaps(_canvas.PixelRectOf(_rect), outline);
        // Away from its usual place only while needed; moved only when the other place is clear (with the bike
        // under both, it stays where it is).
        if (!hit && !Moved) return;
        var size = _rect.SizeDelta;
        var next = Moved ? Usual : Other;
        _rect.Place(next.Anchor, next.Position, size, new Vector2(0, next.Anchor.Y));
        if (Overlaps(_canvas.PixelRectOf(_rect), outline))
        {
            var back = Moved ? Other : Usual;
            _rect.Place(back.Anchor, back.Position, size, new Vector2(0, back.Anchor.Y));
            return;
        }
        Moved = !Moved;
    }

    /// <summary>The bike's outline in window pixels: its parts' positions, grown by <see cref="Margin"/>.</summary>
    public Rect? BikeOnScreen(Camera cam)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var parts = new Stack<Transform>([bike!.Transform]);
        while (parts.TryPop(out var t))
        {
            foreach (var c in t.Children) parts.Push(c);
            var p = t.Position;
            foreach (var corner in (ReadOnlySpan<Vector2>)[new(-Margin, -Margin), new(Margin, Margin)])
            {
                var s = cam.WorldToScreenPoint(new Vector3(p.X + corner.X, p.Y + corner.Y, p.Z));
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        }
        return x0 > x1 ? null : Rect.MinMax(x0, y0, x1, y1);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
