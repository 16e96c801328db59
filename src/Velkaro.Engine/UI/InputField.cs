/*
 * Edits one line of text: focus, key, character and pointer events come in and change a string, a
 * caret and a selection. Typing and pasting go through Insert, which filters and trims, then
 * Replace, which Backspace and Delete call directly. Refresh puts the visible part of the string
 * into TextComponent, and DrawAfterChildren paints the selection and caret over it. Caret and
 * anchor index the whole value, while _scrollStart marks where the shown text begins, so pointer
 * hits add it and drawing subtracts it. Key, text and drag events are ignored until OnSelect has
 * begun an edit.
 */
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Engine.UI;

/// <summary>
/// Password only masks the display. The number types filter single characters in Accepts, so a lone
/// "-" or an empty string is still a possible value for code that parses it.
/// </summary>
public enum InputContentType { Standard, Password, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text box: click or Tab into it and type. Keys: arrows (with Shift to select), Home, End,
/// Backspace, Delete, Ctrl+A, Ctrl+V (paste), Enter ends the edit, Escape restores the text it had when the
/// edit began. <see cref="OnEndEdit"/> fires when an edit ends (focus moved away, Enter or Escape).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler, ISelectHandler, IDeselectHandler,
    IKeyHandler, ITextInputHandler, ISubmitHandler, ICancelHandler
{
    private string _value = "";
    private string _valueAtStart = "";
    /// <summary>
    /// Index of the first character shown; Refresh keeps it at or below the caret.
    /// </summary>
    private int _scrollStart;
    private bool _editing;

    public Text? TextComponent;
    public Graphic? Placeholder;
    public InputContentType ContentType = InputContentType.Standard;
    public char AsteriskChar = '*';
    /// <summary>Most characters the field takes; 0 means no limit.</summary>
    public int CharacterLimit;
    public bool ReadOnly;
    public Color CaretColor = new(0.1f, 0.1f, 0.1f);
    public Color SelectionColor = new(0.35f, 0.6f, 1f, 0.45f);

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>
    /// Caret and anchor lie between 0 and the value's length, and are equal when nothing is
    /// selected. Shift with a movement key, or a drag, moves the caret and leaves the anchor.
    /// </summary>
    public int CaretPosition { get; private set; }
    public int SelectionAnchor { get; private set; }
    public bool IsFocused => _editing;

    public string Value
    {
        get => _value;
        // Notifies even when the text is unchanged, so a handler of OnValueChanged that assigns
        // Value calls itself again; SetValueWithoutNotify avoids that.
        set { SetValueWithoutNotify(value); OnValueChanged.Invoke(_value); }
    }

    /// <summary>
    /// Cuts the text to the limit, but applies neither the content type's filter nor ReadOnly,
    /// which govern user edits.
    /// </summary>
    public void SetValueWithoutNotify(string value)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        _value = value;
        // A shorter text could leave the caret or anchor past its end, and slicing by
        // SelectionRange would then throw.
        CaretPosition = Math.Min(CaretPosition, _value.Length);
        SelectionAnchor = Math.Min(SelectionAnchor, _value.Length);
        Refresh();
    }

    public string SelectedText
    {
        get
        {
            var (a, b) = SelectionRange;
            return _value[a..b];
        }
    }

    private (int, int) SelectionRange => (Math.Min(CaretPosition, SelectionAnchor), Math.Max(CaretPosition, SelectionAnchor));

    /// <summary>
    /// One mask character per real character, so indices into the value also fit the masked text.
    /// </summary>
    private string Display => ContentType == InputContentType.Password ? new string(AsteriskChar, _value.Length) : _value;

    protected internal override void Start() => Refresh();

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        _editing = true;
        _valueAtStart = _value;
        // Caret at the end and anchor at 0 select everything, so the first typed character
        // replaces the old text.
        CaretPosition = _value.Length;
        SelectionAnchor = 0;
    }

    public void OnDeselect() => EndEdit();

    private void EndEdit()
    {
        // Enter or Escape may already have ended the edit when focus leaves; this check keeps
        // OnEndEdit to one call per edit.
        if (!_editing) return;
        _editing = false;
        SelectionAnchor = CaretPosition;
        OnEndEdit.Invoke(_value);
    }

    public void OnSubmit()
    {
        if (_editing) EndEdit();
        else OnSelect();
    }

    public bool OnCancel()
    {
        if (!_editing) return false;
        // Restoring through Value raises OnValueChanged, and doing it before EndEdit hands
        // OnEndEdit the restored text.
        if (_value != _valueAtStart) Value = _valueAtStart;
        EndEdit();
        return true;
    }

    public void OnPointerClick(PointerEventData e) { }

    public override void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        if (!_editing) OnSelect();
        // Replaces the select-all made by OnSelect with a bare caret at the click, which is also
        // the anchor for a drag.
        CaretPosition = SelectionAnchor = IndexAt(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_editing && e.Button == PointerButton.Left) CaretPosition = IndexAt(e.Position);
    }

    /// <summary>
    /// Lays the text out again to find the character under the pointer. The hit counts from the
    /// first shown character, so with _scrollStart 5 a hit at 3 means index 8. Without a text,
    /// canvas or line it gives the end of the value.
    /// </summary>
    private int IndexAt(Vector2 screen)
    {
        if (TextComponent is null || Canvas is not { } canvas) return _value.Length;
        var ctx = new UiDrawContext(new DrawList(), canvas);
        var lines = TextComponent.Arrange(ctx, out var px);
        if (lines.Count == 0) return _value.Length;
        var (line, at) = lines[0];
        return Math.Clamp(_scrollStart + TextMetrics.IndexAt(TextComponent.ResolvedFont, px, line, screen.X - at.X), 0, _value.Length);
    }

    public bool OnKey(KeyCode key, bool shift, bool control)
    {
        if (!_editing) return false;
        var (a, b) = SelectionRange;
        switch (key)
        {
            case KeyCode.Left:
                // Without Shift, a selection collapses to its left edge instead of moving one
                // further: caret 5 and anchor 2 give 2.
                CaretPosition = !shift && a != b ? a : Math.Max(0, CaretPosition - 1);
                break;
            case KeyCode.Right:
                CaretPosition = !shift && a != b ? b : Math.Min(_value.Length, CaretPosition + 1);
                break;
            case KeyCode.Home: CaretPosition = 0; break;
            case KeyCode.End: CaretPosition = _value.Length; break;
            case KeyCode.A when control:
                SelectionAnchor = 0; CaretPosition = _value.Length;
                return true;
            case KeyCode.V when control:
                Insert(World.Input.ReadClipboard() ?? "");
                return true;
            case KeyCode.Backspace:
                if (a != b) Replace(a, b, "");
                else if (a > 0) Replace(a - 1, a, "");
                return true;
            case KeyCode.Delete:
                if (a != b) Replace(a, b, "");
                else if (a < _value.Length) Replace(a, a + 1, "");
                return true;
            default: return false;
        }
        // Reached only by the movement keys; the other cases return early, having set the anchor
        // themselves or through Replace.
        if (!shift) SelectionAnchor = CaretPosition;
        return true;
    }

    public void OnText(IReadOnlyList<char> chars)
    {
        if (!_editing) return;
        // Characters that arrive with a shortcut such as Ctrl+V must not be typed as well.
        if (World.Input.GetKey(KeyCode.LeftControl) || World.Input.GetKey(KeyCode.RightControl)) return;
        Insert(new string(chars.ToArray()));
    }

    /// <summary>Types text at the caret, replacing the selection; characters the content type refuses are dropped.</summary>
    public void Insert(string s)
    {
        if (ReadOnly) return;
        var (a, b) = SelectionRange;
        var kept = new System.Text.StringBuilder();
        // Line breaks become single spaces to keep the value on one line: "a\r\nb" gives "a b".
        foreach (var c in s.Replace("\r", "").Replace("\n", " "))
        {
            if (char.IsControl(c)) continue;
            var pos = a + kept.Length;
            // Each character is tested against the text as it would stand, without the selection
            // and with those already kept. Pasting "1.2.3" into an empty decimal field therefore
            // gives "1.23".
            if (!Accepts(c, pos, _value[..a] + kept + _value[b..])) continue;
            kept.Append(c);
        }
        var text = kept.ToString();
        if (CharacterLimit > 0)
        {
            // The selection's length counts as free: limit 10, 8 characters and 3 selected leave
            // room for 5. Room is negative if the limit was lowered below the current length.
            var room = CharacterLimit - (_value.Length - (b - a));
            if (room < text.Length) text = text[..Math.Max(0, room)];
        }
        // With a selection, Replace still runs on empty text and deletes it.
        if (text.Length == 0 && a == b) return;
        Replace(a, b, text);
    }

    private bool Accepts(char c, int pos, string current) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && pos == 0 && !current.Contains('-')),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && pos == 0 && !current.Contains('-')) || (c == '.' && !current.Contains('.')),
        _ => true,
    };

    private void Replace(int a, int b, string with)
    {
        // Checked here too because Backspace and Delete do not pass through Insert.
        if (ReadOnly) return;
        _value = _value[..a] + with + _value[b..];
        CaretPosition = SelectionAnchor = a + with.Length;
        Refresh();
        OnValueChanged.Invoke(_value);
    }

    private void Refresh()
    {
        if (Placeholder is not null) Placeholder.Enabled = _value.Length == 0;
        if (TextComponent is null) return;
        TextComponent.Wrap = false;
        var display = Display;
        // Keep the caret in view: the shown text starts far enough right for the caret to fit.
        _scrollStart = Math.Min(_scrollStart, CaretPosition);
        var width = TextComponent.RectTransform.Size.X;
        var px = Math.Max(1, (int)MathF.Round(TextComponent.FontSize));
        // Drops characters from the left until the text before the caret fits, with 2 units to
        // spare. Size and width are both unscaled here, unlike the pixel size used for drawing.
        while (_scrollStart < CaretPosition && TextMetrics.Width(TextComponent.ResolvedFont, px, display.AsSpan(_scrollStart, CaretPosition - _scrollStart)) > width - 2)
            _scrollStart++;
        TextComponent.Value = display[Math.Min(_scrollStart, display.Length)..];
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        // Key and pointer handlers move the caret without refreshing, so the scroll catches up
        // here. It also overwrites text set directly on TextComponent.
        Refresh();
    }

    internal override void DrawAfterChildren(UiDrawContext ctx)
    {
        base.DrawAfterChildren(ctx);
        if (!_editing || TextComponent is null || !TextComponent.IsActiveAndEnabled) return;
        var lines = TextComponent.Arrange(ctx, out var px);
        var rect = ctx.PixelRect(TextComponent.RectTransform);
        // An empty text has no line to take a position from, so the caret's top is worked out from
        // the alignment.
        var at = lines.Count > 0 ? lines[0].TopLeft : new Vector2(rect.X, MathF.Round(rect.Y + (rect.Height - px) * TextComponent.Alignment.Vertical()));
        var shown = TextComponent.Value;
        // Clamping pins a selection that begins left of the view to the text's left edge: with
        // _scrollStart 5, indices 2 and 8 become 0 and 3.
        float X(int index) => at.X + TextMetrics.Width(TextComponent.ResolvedFont, px, shown.AsSpan(0, Math.Clamp(index - _scrollStart, 0, shown.Length)));
        var (a, b) = SelectionRange;
        if (a != b)
        {
            var x0 = X(a); var x1 = X(b);
            ctx.List.AddRect(new Rect(x0, at.Y, x1 - x0, px), SelectionColor.WithAlpha(SelectionColor.A * ctx.Alpha));
        }
        // The caret blinks on real time so it keeps blinking in a paused game.
        if (World.Clock.UnscaledNow % 1.0 < 0.6)
            ctx.List.AddRect(new Rect(MathF.Round(X(CaretPosition)), at.Y, Math.Max(1, MathF.Round(px / 14f)), px), CaretColor.WithAlpha(ctx.Alpha));
    }
}
