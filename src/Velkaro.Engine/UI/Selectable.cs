using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.UI;

/// <summary>The tints a control's graphic takes in each state (multiplied into its colour).</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static ColorBlock Default => new(Color.White, new Color(0.9f, 0.9f, 0.9f), new Color(0.72f, 0.72f, 0.72f),
        new Color(0.93f, 0.93f, 0.93f), new Color(0.7f, 0.7f, 0.7f, 0.5f));
}

/// <summary>Sprites a control's image shows per state; a null sprite keeps the normal one.</summary>
public record struct SpriteState(Sprite? Highlighted, Sprite? Pressed, Sprite? Disabled);

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>A control the player can point at, press and focus with Tab: its graphic shows its state.</summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;

    /// <summary>
    /// False for a control the pointer presses but the arrow keys, Tab and the pad never move the focus to:
    /// one whose keys also steer something else (a race's pause button, while the arrows ride the bike).
    /// </summary>
    public bool Navigable = true;
    public Graphic? TargetGraphic;
    public ColorBlock Colors = ColorBlock.Default;
    public SpriteState SpriteState;

    private Sprite? _normalSprite;
    private bool _spriteRemembered;

    /// <summary>False when switched off itself or by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            var es = EventSystem.Of(World);
            if (es.IsPressing(GameObject)) return SelectionState.Pressed;
            if (IsPointerOver) return SelectionState.Highlighted;
            if (es.Selected == GameObject) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    public bool IsPointerOver => EventSystem.Of(World).PointerOver is { } o && EventSystem.Find<Selectable>(o) == this;

    protected internal override void Awake()
    {
        base.Awake();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    public virtual void OnPointerDown(PointerEventData e) { }
    public virtual void OnPointerUp(PointerEventData e) { }

    protected internal override void LateUpdate() => ApplyState();

    internal void ApplyState()
    {
        if (TargetGraphic is null) return;
        var state = State;
        TargetGraphic.StateTint = state switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Selected => Colors.Selected,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
        if (TargetGraphic is Image img && (SpriteState.Highlighted ?? SpriteState.Pressed ?? SpriteState.Disabled) is not null)
        {
            if (!_spriteRemembered) { _normalSprite = img.Sprite; _spriteRemembered = true; }
            img.Sprite = state switch
            {
                SelectionState.Highlighted or SelectionState.Selected => SpriteState.Highlighted,
                SelectionState.Pressed => SpriteState.Pressed,
                SelectionState.Disabled => SpriteState.Disabled,
                _ => null,
            } ?? _normalSprite;
        }
    }

    public static readonly Color FocusRing = new(0.1f, 0.45f, 0.95f, 0.95f);

    internal override void DrawAfterChildren(UiDrawContext ctx)
    {
        var es = EventSystem.Of(World);
        if (TargetGraphic is null || es.Selected != GameObject || !es.ShowFocus) return;
        var r = ctx.PixelRect(TargetGraphic.RectTransform);
        var pad = MathF.Round(3 * ctx.Scale);
        var ring = new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        var round = TargetGraphic is Image img ? img.Roundness : 0;
        ctx.List.AddRect(ring, FocusRing.WithAlpha(FocusRing.A * ctx.Alpha), round, Math.Max(2, MathF.Round(2.5f * ctx.Scale)));
    }

    /// <summary>Focus this control (as Tab would).</summary>
    public void Select() => EventSystem.Of(World).SelectShowingFocus(GameObject);
}
