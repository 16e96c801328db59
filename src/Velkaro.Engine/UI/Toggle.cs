/*
 * Left clicks and submits reach the IsOn setter through Flip; it updates state and check mark
 * before telling listeners.
 */
namespace Velkaro.Engine.UI;

/// <summary>An on/off switch; <see cref="Graphic"/> (the check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    public Graphic? Graphic;
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        // Setting the current value again tells no listener.
        set { if (_isOn == value) return; SetIsOnWithoutNotify(value); OnValueChanged.Invoke(value); }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Graphic is not null) Graphic.Enabled = value;
    }

    /// <summary>
    /// Matches the mark to a state set before Graphic was assigned.
    /// </summary>
    protected internal override void Start() => SetIsOnWithoutNotify(_isOn);

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == PointerButton.Left) Flip();
    }

    public void OnSubmit() => Flip();

    private void Flip()
    {
        // Only player input is gated here; code can set IsOn on a disabled toggle.
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !IsOn;
    }
}
