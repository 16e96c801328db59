using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Dialogs;

/// <summary>An open message box (see <c>Dialog</c>): its root object, and the pressed button once closed.</summary>
public sealed class DialogHandle
{
    private readonly Action<int>? _onClose;

    // Focus goes back where it was when the dialog opened, so the keyboard carries on from there.
    private readonly GameObject? _focusBefore;

    internal DialogHandle(GameObject root, Action<int>? onClose, GameObject? focusBefore)
    {
        Root = root;
        _onClose = onClose;
        _focusBefore = focusBefore;
    }

    public GameObject Root { get; }

    /// <summary>The pressed button's index; -1 while open.</summary>
    public int Result { get; private set; } = -1;

    public bool IsOpen => Result < 0 && !Root.IsDestroyed;

    public void Close(int result)
    {
        if (!IsOpen) return;
        Result = result;
        Root.SetActive(false);
        GameObject.Destroy(Root);
        var events = EventSystem.Of(Root.World);
        if (events.Selected is null && _focusBefore is { IsDestroyed: false, ActiveInHierarchy: true } before)
            events.Select(before);
        try { _onClose?.Invoke(result); }
        catch (Exception e) { Log.Error($"A dialog's callback failed: {e}"); }
    }
}
