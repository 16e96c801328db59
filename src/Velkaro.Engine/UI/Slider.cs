/*
 * Keeps a number between two bounds and mirrors it in the anchors of an optional fill and handle.
 * Pointer positions become a 0..1 fraction, which NormalizedValue maps onto the bounds; arrow keys
 * step Value directly. Both end in the Value setter, which cleans the number, stops if nothing
 * changed, and otherwise updates the visuals before notifying listeners.
 */
using Velkaro.Engine.Inputs;

namespace Velkaro.Engine.UI;

/// <summary>A value between two bounds set by dragging along the control or with the arrow keys.</summary>
public sealed class Slider : Selectable, IDragHandler, IKeyHandler
{
    private float _value;

    public float MinValue;
    public float MaxValue = 1;
    public bool WholeNumbers;
    public bool Vertical;

    /// <summary>Stretched from the start to the value; its anchors are set by the slider.</summary>
    public RectTransform? FillRect;
    /// <summary>Sits at the value.</summary>
    public RectTransform? HandleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            var v = Clean(value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float value) { _value = Clean(value); UpdateVisuals(); }

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0.
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = float.Lerp(MinValue, MaxValue, value);
    }

    private float Clean(float v)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first;
        // MaxValue may be the smaller one.
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>
    /// The bounds are plain fields and setting them cleans nothing, so the value is brought within
    /// them here, without notifying.
    /// </summary>
    protected internal override void Start() { _value = Clean(_value); UpdateVisuals(); }

    public override void OnPointerDown(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (FractionAlong(screen, Vertical) is { } t) NormalizedValue = Math.Clamp(t, 0, 1);
    }

    public bool OnKey(KeyCode key, bool shift, bool control)
    {
        if (!IsInteractable()) return false;
        var step = WholeNumbers ? 1 : (MaxValue - MinValue) / 10f;
        var (less, more) = Vertical ? (KeyCode.Down, KeyCode.Up) : (KeyCode.Left, KeyCode.Right);
        // An arrow along the slider's axis counts as used even at a bound, where the value stays
        // put.
        if (key == less) { Value -= step; return true; }
        if (key == more) { Value += step; return true; }
        return false;
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0, 1);
        var axis = Vertical ? Vector2.UnitY : Vector2.UnitX;
        var other = Vector2.One - axis;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            // A horizontal slider at n = 0.25 gets the maximum anchor (0.25, 1): a quarter of the
            // length, the full thickness.
            FillRect.AnchorMax = other + axis * n;
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = axis * n;
            HandleRect.AnchorMax = other + axis * n;
            // Keeps the handle's own length along the axis and drops the extra across it, where
            // the anchors already stretch it over the parent.
            HandleRect.SizeDelta = HandleRect.SizeDelta * axis;
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}
