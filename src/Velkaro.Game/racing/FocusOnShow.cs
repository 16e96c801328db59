using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Racing;

/// <summary>
/// Gives a panel's main button the keyboard focus whenever the panel appears, so Enter answers it at once, and
/// keeps the focus inside the panel while it is up: the race's buttons beneath share its canvas, and a held
/// (repeating) arrow key from the ride would otherwise walk the focus onto the pause button, so that Enter
/// paused a race that had already ended. A control of a popup scene opened over the race keeps its focus.
/// </summary>
public sealed class FocusOnShow : Component
{
    public Button? button;

    protected override void OnEnable()
    {
        if (button is not null) EventSystem.SetSelectedGameObject(button.GameObject);
    }

    protected override void Update()
    {
        if (button is not { IsDestroyed: false } b || !b.GameObject.ActiveInHierarchy) return;
        if (EventSystem.SelectedObject is { } selected && (InsideAPanel(selected) || selected.Scene != GameObject.Scene)) return;
        // Taken back quietly: the focus ring stays as the keyboard or the pointer last left it.
        EventSystem.Current.Select(b.GameObject);
    }

    /// <summary>Whether a control belongs to a panel of this kind that is up (this one or one opened over it).</summary>
    private static bool InsideAPanel(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<FocusOnShow>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }
}
