using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// Gives a panel's main button the keyboard focus whenever the panel appears, so Enter answers it at once and
/// Tab does not wander to the race's buttons beneath it.
/// </summary>
public sealed class FocusOnShow : Component
{
    public Button? button;

    protected override void OnEnable()
    {
        if (button is not null) EventSystem.SetSelectedGameObject(button.GameObject);
    }
}
