/*
 * Turns left presses and drags along the bar into a clamped 0..1 value, and shows it by anchoring
 * the handle over a share of its parent. Pointer input goes through Value, which redraws the
 * handle and then notifies listeners, but only on a real change. ScrollRect pushes its own
 * position and size in every LateUpdate through the silent setter, so its listener is not called
 * back.
 */
namespace Velkaro.Engine.UI;

/// <summary>A bar whose handle shows and sets a scroll position (0..1; for a vertical bar 1 is the top).</summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float _value;
    private float _size = 0.2f;

    public bool Vertical = true;
    public RectTransform? HandleRect;
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0, 1);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The handle's share of the bar (0..1).</summary>
    public float Size { get => _size; set { _size = Math.Clamp(value, 0, 1); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) { _value = Math.Clamp(v, 0, 1); UpdateVisuals(); }

    public override void OnPointerDown(PointerEventData e) { if (e.Button == PointerButton.Left && IsInteractable()) SetFromPointer(e.Position); }

    public void OnDrag(PointerEventData e) { if (e.Button == PointerButton.Left && IsInteractable()) SetFromPointer(e.Position); }

    private void SetFromPointer(Vector2 screen)
    {
        if (FractionAlong(screen, Vertical) is not { } along) return;
        // The handle's centre follows the pointer.
        var free = 1 - _size;
        // With size 0.2, a pointer at 0.3 gives (0.3 - 0.1) / 0.8 = 0.25, and the handle then
        // spans 0.2 to 0.4. A full-length handle has no travel, so the division is skipped.
        Value = free <= 0 ? 0 : Math.Clamp((along - _size / 2) / free, 0, 1);
    }

    private void UpdateVisuals()
    {
        if (HandleRect is null) return;
        var start = _value * (1 - _size);
        if (Vertical)
        {
            HandleRect.AnchorMin = new Vector2(0, start);
            HandleRect.AnchorMax = new Vector2(1, start + _size);
        }
        else
        {
            HandleRect.AnchorMin = new Vector2(start, 0);
            HandleRect.AnchorMax = new Vector2(start + _size, 1);
        }
        // The anchor setters keep the anchored position by moving the transform, so the offsets
        // are zeroed last.
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }

    protected internal override void Start() => UpdateVisuals();
}
