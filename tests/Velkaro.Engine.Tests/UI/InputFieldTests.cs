/*
 * Drives a text field through simulated clicks and keys and checks its value, selection,
 * end-of-edit events and drawing. Make builds a field and clicks it, because typed characters
 * reach a field only while it has focus, and collects what OnEndEdit reports. The drawing test
 * builds its own field and compares the selection's rectangle with widths from TextMetrics.
 */
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit. The frame comes before the click so that the field is in place
    /// when the pointer looks for it.
    /// </summary>
    private static (UiTestKit Kit, InputField Field, List<string> Ended) Make(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var kit = new UiTestKit();
        var canvas = UiTestKit.MakeCanvas();
        var f = Ui.InputField(canvas.Transform, "Name", "Enter name", type);
        f.CharacterLimit = limit;
        var ended = new List<string>();
        f.OnEndEdit.AddListener(ended.Add);
        kit.Frame();
        kit.Click(UiTestKit.Px(0, 0));
        return (kit, f, ended);
    }

    [Fact]
    public void TypingEditsAtTheCaretAndSelectionIsReplaced()
    {
        var (kit, f, _) = Make();
        Assert.True(f.IsFocused);
        kit.Type("helo");
        kit.Key(KeyCode.Left);
        // The caret stands before the o, so hel and o become hello.
        kit.Type("l");
        Assert.Equal("hello", f.Value);
        kit.Key(KeyCode.Home);
        kit.Key(KeyCode.Delete);
        kit.Key(KeyCode.End);
        kit.Key(KeyCode.Backspace);
        Assert.Equal("ell", f.Value);
        // From the end of ell, two steps left with Shift select ll, which the x then replaces.
        kit.Key(KeyCode.Left, KeyCode.LeftShift);
        kit.Key(KeyCode.Left, KeyCode.LeftShift);
        Assert.Equal("ll", f.SelectedText);
        kit.Type("x");
        Assert.Equal("ex", f.Value);
        kit.Key(KeyCode.A, KeyCode.LeftControl);
        kit.Type("new");
        Assert.Equal("new", f.Value);
    }

    [Fact]
    public void PasteTakesTheClipboardAndTheLimitCutsIt()
    {
        var (kit, f, _) = Make(limit: 6);
        kit.Host.Input.ClipboardReader = () => "pasted text\n";
        kit.Key(KeyCode.V, KeyCode.LeftControl);
        // The pasted text is cut to its first six characters, and typing into a full field adds
        // nothing.
        Assert.Equal("pasted", f.Value);
        kit.Type("more");
        Assert.Equal("pasted", f.Value);
    }

    /// <summary>
    /// A minus is kept at the start but not after the digits, a second decimal point is dropped,
    /// and so is a tab.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a3-", "-123")]
    [InlineData(InputContentType.DecimalNumber, "1.2.5", "1.25")]
    [InlineData(InputContentType.Standard, "a b\tc", "a bc")]
    public void TheContentTypeFiltersTypedCharacters(InputContentType type, string typed, string expected)
    {
        var (kit, f, _) = Make(type);
        kit.Type(typed);
        Assert.Equal(expected, f.Value);
    }

    [Fact]
    public void PasswordsShowAsterisksAndThePlaceholderOnlyWhileEmpty()
    {
        var (kit, f, _) = Make(InputContentType.Password);
        kit.Frame();
        // The field has focus here but is still empty, so the placeholder stays.
        Assert.Contains(kit.Texts(), t => t.Text == "Enter name");
        kit.Type("secret");
        kit.Frame();
        var texts = kit.Texts().Select(t => t.Text).ToList();
        Assert.Contains("******", texts);
        Assert.DoesNotContain("secret", texts);
        Assert.DoesNotContain("Enter name", texts);
        Assert.Equal("secret", f.Value);
    }

    [Fact]
    public void EnterEndsTheEditOnceAndEscapeRestoresTheStartingText()
    {
        var (kit, f, ended) = Make();
        kit.Type("abc");
        kit.Key(KeyCode.Enter);
        Assert.False(f.IsFocused);
        Assert.Equal(["abc"], ended);

        kit.Click(UiTestKit.Px(0, 0));
        kit.Type("def");
        kit.Key(KeyCode.Escape);
        Assert.Equal("abc", f.Value);
        // Escape also reports an end of edit, with the restored text, so abc appears twice.
        Assert.Equal(["abc", "abc"], ended);

        kit.Click(UiTestKit.Px(0, 0));
        kit.Type("!");
        kit.Click(UiTestKit.Px(500, 300)); // clicking elsewhere ends the edit too
        Assert.Equal(["abc", "abc", "abc!"], ended);
        kit.Type("ignored");
        Assert.Equal("abc!", f.Value);
    }
}

public sealed class InputFieldDrawingTests
{
    [Fact]
    public void TheCaretAndSelectionAreDrawnAtTheirCharacters()
    {
        var kit = new UiTestKit();
        var canvas = UiTestKit.MakeCanvas();
        var f = Ui.InputField(canvas.Transform, "Name", "Enter name");
        kit.Frame();
        kit.Click(UiTestKit.Px(0, 0));
        kit.Type("abcdef");
        kit.Key(KeyCode.Left, KeyCode.LeftShift);
        kit.Key(KeyCode.Left, KeyCode.LeftShift);
        Assert.Equal("ef", f.SelectedText);
        var text = kit.Texts().Single(t => t.Text == "abcdef");
        var font = text.Font;
        var px = (int)text.Size;
        var rects = kit.Host.LastDrawList.Commands.OfType<RectDraw>().ToList();
        // The selection is picked out by its translucent colour and by being exactly as tall as
        // the font size.
        var selection = rects.Single(r => r.Color.A is > 0.3f and < 0.6f && r.Rect.Height == px);
        // It has to start where the four unselected characters end.
        Assert.Equal(text.Position.X + TextMetrics.Width(font, px, "abcd"), selection.Rect.X, 1);
        Assert.Equal(TextMetrics.Width(font, px, "ef"), selection.Rect.Width, 1);
    }
}
