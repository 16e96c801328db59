namespace Velkaro.Engine.UI;

/// <summary>A clickable control: a primary-button click released over it, or Enter while it is selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Escape presses the top-most active cancel button (a popup's close button).</summary>
    public bool IsCancel;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == PointerButton.Left) Press();
    }

    public void OnSubmit() => Press();

    /// <summary>Fires the click when the button is active and interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
