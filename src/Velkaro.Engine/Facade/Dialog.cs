// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Engine.Dialogs;

namespace Velkaro.Engine.Facade;

/// <summary>
/// Modal message boxes drawn in the game: a title (none when empty), a text and one or more buttons. A dialog
/// lies above every canvas, blocks the pointer to everything beneath, survives scene loads and closes when one
/// of its buttons is pressed. The callback gets the pressed button's index.
/// </summary>
/// <remarks>
/// It answers the keyboard too: focus starts on the default button (the first unless told otherwise) and shows
/// its ring, Tab and Shift+Tab move it among the dialog's buttons only, Enter or Space presses the focused one
/// and Escape presses the cancel button (the last unless told otherwise).
/// </remarks>
public static class Dialog
{
    public const int SortingOrder = 30000;

    /// <summary>Open dialogs, oldest first.</summary>
    public static IReadOnlyList<DialogHandle> Open => _open;
    private static List<DialogHandle> _open => CurrentWorld.World.Dialogs;

    public static DialogHandle Show(string? title, string message, params string[] buttons) => Show(title, message, buttons, null);

    public static DialogHandle Show(string? title, string message, string[] buttons, Action<int>? onClose,
        int defaultButton = 0, int cancelButton = -1)
    {
        if (buttons.Length == 0) buttons = ["OK"];
        if (cancelButton < 0) cancelButton = buttons.Length - 1;
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(cancelButton, buttons.Length);
        ArgumentOutOfRangeException.ThrowIfNegative(defaultButton);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(defaultButton, buttons.Length);
        _open.RemoveAll(d => d.Root.IsDestroyed);
        var canvas = Ui.Canvas("Dialog", sortingOrder: SortingOrder + _open.Count);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var shade = Ui.Panel(canvas.Transform, "Shade", new Color(0, 0, 0, 0.55f));
        shade.RectTransform.Stretch();

        var hasTitle = !string.IsNullOrEmpty(title);
        var box = Ui.Panel(canvas.Transform, "Box", Ui.Paper, 0.08f);
        var width = 560f;
        var body = Ui.Label(box.Transform, "Message", message, 24, TextAnchor.UpperCenter);
        var textHeight = body.PreferredSize(width - 64).Y;
        var height = 40 + (hasTitle ? 52 : 0) + textHeight + 28 + 56 + 32;
        box.RectTransform.SizeDelta = new Vector2(width, height);
        var y = -32f;
        if (hasTitle)
        {
            var t = Ui.Label(box.Transform, "Title", title!, 30, TextAnchor.UpperCenter, bold: true);
            t.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(width - 48, 40));
            y -= 52;
        }
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(width - 64, textHeight + 4));

        var row = Ui.Element("Buttons", box.Transform).Rect();
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(width - 48, 56));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        var handle = new DialogHandle(canvas.GameObject, onClose, EventSystem.SelectedObject);
        var bw = Math.Min(200, (width - 48 - 16 * (buttons.Length - 1)) / buttons.Length);
        Button? focus = null;
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            var b = Ui.Button(row.Transform, "Button" + i, buttons[i], () => handle.Close(index));
            b.RectTransform.SizeDelta = new Vector2(bw, 56);
            b.IsCancel = i == cancelButton;
            if (i == defaultButton) focus = b;
        }
        _open.Add(handle);
        EventSystem.SetSelectedGameObject(focus!.GameObject);
        return handle;
    }
}
