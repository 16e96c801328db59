/*
 * Builds a modal prompt in code and reports once how it was closed. Show lays out a shade and a
 * box on a canvas of its own, adds this component to the canvas object and returns it without
 * waiting for an answer. A button press calls Close with that button's index, which collects the
 * texts, removes the canvas and then runs the callback. The callback's texts are in the order of
 * the field specs.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Services;

/// <summary>
/// The in-game modal prompt that stands in for the native text, secret and login prompts: a title, a message,
/// one or two input fields and the buttons "Cancel" and "Ok". The callback gets the pressed button's index and
/// the fields' texts.
/// </summary>
public sealed class PromptDialog : Component
{
    public InputField[] fields = [];
    private Action<int, string[]>? _onClose;

    public sealed record Field(string Placeholder, bool Secret);

    public static PromptDialog Show(string title, string message, Field[] fieldSpecs, string[] buttons, Action<int, string[]>? onClose)
    {
        // One below the ordinary dialog's order, so an alert opened during a prompt lies above it.
        var canvas = Ui.Canvas("Prompt", sortingOrder: Dialog.SortingOrder - 1);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var shade = Ui.Panel(canvas.Transform, "Shade", new Color(0, 0, 0, 0.55f));
        shade.RectTransform.Stretch();
        const float width = 560;
        // The first three numbers add up to the 132 at which the fields start, and each field
        // takes 72: 56 of height and a gap of 16. One field gives 316, two give 388. Change the
        // field placement below together with this sum.
        var height = 40 + 52 + 40 + 72 * fieldSpecs.Length + 24 + 56 + 32;
        var box = Ui.Panel(canvas.Transform, "Box", Ui.Paper, 0.08f);
        box.RectTransform.SizeDelta = new Vector2(width, height);
        var t = Ui.Label(box.Transform, "Title", title, 30, TextAnchor.UpperCenter, bold: true);
        t.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(width - 48, 40));
        var m = Ui.Label(box.Transform, "Message", message, 22, TextAnchor.UpperCenter);
        m.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(width - 64, 32));

        var prompt = canvas.GameObject.AddComponent<PromptDialog>();
        prompt._onClose = onClose;
        prompt.fields = new InputField[fieldSpecs.Length];
        for (var i = 0; i < fieldSpecs.Length; i++)
        {
            var f = Ui.InputField(box.Transform, "Field" + i, fieldSpecs[i].Placeholder, fieldSpecs[i].Secret ? InputContentType.Password : InputContentType.Standard);
            f.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -132 - 72 * i), new Vector2(width - 80, 56));
            f.CharacterLimit = 200;
            prompt.fields[i] = f;
        }
        var row = Ui.Element("Buttons", box.Transform).Rect();
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(width - 48, 56));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < buttons.Length; i++)
        {
            // The lambda needs its own copy: a for loop has one shared i, which would equal
            // buttons.Length by the time a button is pressed.
            var index = i;
            var b = Ui.Button(row.Transform, "Button" + i, buttons[i], () => prompt.Close(index));
            b.RectTransform.SizeDelta = new Vector2(200, 56);
            // The first button is the cancel button, so the order of the buttons array carries
            // meaning.
            b.IsCancel = i == 0;
        }
        if (prompt.fields.Length > 0) EventSystem.Current.Select(prompt.fields[0].GameObject);
        return prompt;
    }

    public void Close(int button)
    {
        // The callback is taken and cleared first, so a second press or a Close from inside the
        // callback returns early and cannot report twice.
        var done = _onClose;
        if (done is null) return;
        _onClose = null;
        // The texts are read while the fields still exist; the callback runs last, when the prompt
        // is already hidden, and can open another one.
        var texts = fields.Select(f => f.Value).ToArray();
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        done(button, texts);
    }
}
