using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// Holds the keyboard's focus while the bubble game is played, so the arrow keys and Space aim and shoot rather
/// than walk the focus onto the top bar's buttons and press them. A panel takes the focus while it is open.
/// </summary>
public sealed class BoardFocus : Component, IKeyHandler, ISubmitHandler
{
    public bool OnKey(KeyCode key, bool shift, bool control) => key is KeyCode.Left or KeyCode.Right or KeyCode.Up or KeyCode.Down;

    public void OnSubmit() { }

    protected override void LateUpdate()
    {
        var game = GameManager1.GetInstance();
        if (game is null) return;
        if (game.panelPopup is { ActiveSelf: true } panel)
        {
            // Keys reach the open panel's buttons.
            if (EventSystem.SelectedObject is not { } s || !s.Transform.IsChildOf(panel.Transform))
                if (panel.GetComponentInChildren<Button>() is { } first) EventSystem.SetSelectedGameObject(first.GameObject);
            return;
        }
        if (EventSystem.SelectedObject != GameObject) EventSystem.SetSelectedGameObject(GameObject);
    }
}
