/*
 * Checks which control receives the pointer, a click, a key or the focus, and how canvases place
 * themselves in the window. Most tests build buttons through MakeButton, send input through
 * UiTestKit and read either the log of pressed names or the static state of EventSystem. Helpers
 * such as kit.Click and kit.MoveTo are followed directly by assertions, while input set on the
 * host by hand needs a kit.Frame to take effect. A log keeps growing within its test, so later
 * expected lists repeat the earlier presses.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// Pressing the button adds its name to the log. The position is measured from the middle of
    /// the canvas with y upwards, the same way as UiTestKit.Px, so a button at (0, 100) is hit at
    /// Px(0, 100).
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Vector2 at, List<string> log)
    {
        var b = Ui.Button(parent, name, name, () => log.Add(name));
        b.RectTransform.AnchoredPosition = at;
        return b;
    }

    [Fact]
    public void TheTopMostElementTakesTheClickAndAPanelBlocksWhatLiesBeneath()
    {
        var kit = new UiTestKit();
        var log = new List<string>();
        var canvas = UiTestKit.MakeCanvas();
        MakeButton(canvas.Transform, "Under", Vector2.Zero, log);
        MakeButton(canvas.Transform, "Over", new Vector2(50, 0), log); // later sibling draws on top
        var far = MakeButton(canvas.Transform, "Far", new Vector2(-400, 0), log);
        var blocker = Ui.Panel(canvas.Transform, "Blocker", new Color(0, 0, 0, 0.3f));
        // It spans x from -550 to -250, so it covers Far but not the points clicked for the other
        // two.
        blocker.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-400, 0), new Vector2(300, 300));
        kit.Frame();

        kit.Click(UiTestKit.Px(-60, 0)); // only Under is here
        kit.Click(UiTestKit.Px(20, 0));  // both: Over wins
        kit.Click(UiTestKit.Px(-400, 0)); // Far is covered by the blocker
        Assert.Equal(["Under", "Over"], log);

        // The panel is still drawn; it only stops catching the pointer.
        blocker.RaycastTarget = false;
        kit.Click(UiTestKit.Px(-400, 0));
        Assert.Equal(["Under", "Over", "Far"], log);
        Assert.Equal(far.GameObject, EventSystem.SelectedObject);
        // The pointer leaves first, so the state shows the selection and not the hover.
        kit.MoveTo(UiTestKit.Px(600, 300));
        Assert.Equal(SelectionState.Selected, far.State);
    }

    [Fact]
    public void PointerOverUiAnswersForRaycastTargetsOnly()
    {
        var kit = new UiTestKit();
        var canvas = UiTestKit.MakeCanvas();
        var panel = Ui.Panel(canvas.Transform, "Panel", Color.White);
        panel.RectTransform.SizeDelta = new Vector2(200, 100);
        var label = Ui.Label(canvas.Transform, "Label", "hello");
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 100));

        // The panel reaches 100 to each side and 50 up and down, so (90, 40) is inside and (110,
        // 0) is not.
        kit.MoveTo(UiTestKit.Px(90, 40));
        Assert.True(EventSystem.IsPointerOverUi);
        Assert.Equal(panel.GameObject, EventSystem.PointerOverObject);
        kit.MoveTo(UiTestKit.Px(110, 0));
        Assert.False(EventSystem.IsPointerOverUi);
        kit.MoveTo(UiTestKit.Px(300, 0)); // text does not catch the pointer
        Assert.False(EventSystem.IsPointerOverUi);

        // The pointer goes back over the panel's place, where an inactive object no longer
        // answers.
        panel.GameObject.SetActive(false);
        kit.MoveTo(UiTestKit.Px(0, 0));
        Assert.False(EventSystem.IsPointerOverUi);
    }

    [Fact]
    public void AnObjectsGraphicsCatchThePointerAsTheyComeAndGo()
    {
        var kit = new UiTestKit();
        var canvas = UiTestKit.MakeCanvas();
        var panel = Ui.Panel(canvas.Transform, "Panel", Color.White);
        panel.RectTransform.SizeDelta = new Vector2(200, 100);
        kit.MoveTo(UiTestKit.Px(0, 0));
        Assert.Equal(panel.GameObject, EventSystem.PointerOverObject);

        panel.RaycastTarget = false;
        // The pointer stays where it is from here on; each frame has to look again at what lies
        // under it.
        kit.Frame();
        Assert.False(EventSystem.IsPointerOverUi);
        // A second graphic on the same object catches the pointer although the first does not.
        var second = panel.GameObject.AddComponent<RawImage>();
        kit.Frame();
        Assert.Equal(panel.GameObject, EventSystem.PointerOverObject);
        second.Enabled = false;
        kit.Frame();
        Assert.False(EventSystem.IsPointerOverUi);

        var lone = Ui.Panel(canvas.Transform, "Lone", Color.White);
        lone.RectTransform.SizeDelta = new Vector2(50, 50);
        kit.Frame();
        Assert.Equal(lone.GameObject, EventSystem.PointerOverObject);
        // The panel beneath still has no graphic that catches the pointer, so once Lone is gone
        // nothing answers.
        GameObject.Destroy(lone);
        kit.Frame();
        kit.Frame();
        Assert.False(EventSystem.IsPointerOverUi);
    }

    [Fact]
    public void AClickNeedsPrimaryButtonAndReleaseOverTheButtonAndClickingNothingClearsTheSelection()
    {
        var kit = new UiTestKit();
        var log = new List<string>();
        var canvas = UiTestKit.MakeCanvas();
        MakeButton(canvas.Transform, "B", Vector2.Zero, log);
        kit.Frame();

        kit.Click(UiTestKit.Px(0, 0), button: 1);
        Assert.Empty(log);

        // Press, move and release each get a frame of their own. The press already selects the
        // button, but letting go at 400 is off it and counts as no click.
        kit.Host.Input.PointerPosition = UiTestKit.Px(0, 0);
        kit.Host.Input.MouseButtons[0] = true;
        kit.Frame();
        Assert.NotNull(EventSystem.SelectedObject);
        kit.Host.Input.PointerPosition = UiTestKit.Px(400, 0);
        kit.Frame();
        kit.Host.Input.MouseButtons[0] = false;
        kit.Frame();
        Assert.Empty(log);

        kit.Click(UiTestKit.Px(400, 200));
        Assert.Null(EventSystem.SelectedObject);
    }

    [Fact]
    public void CanvasGroupsSwitchControlsOffOrLetThePointerThrough()
    {
        var kit = new UiTestKit();
        var log = new List<string>();
        var canvas = UiTestKit.MakeCanvas();
        var under = MakeButton(canvas.Transform, "Under", Vector2.Zero, log);
        var cover = Ui.Element("Cover", canvas.Transform);
        // Cover fills the canvas but has no graphic of its own, so only Over can catch the pointer
        // for it.
        cover.Rect().Stretch();
        var group = cover.AddComponent<CanvasGroup>();
        var over = MakeButton(cover.Transform, "Over", Vector2.Zero, log);

        group.Interactable = false; // Over still catches the pointer but does nothing
        kit.Click(UiTestKit.Px(0, 0));
        // Under stays silent too, because the disabled Over swallows the click.
        Assert.Empty(log);
        Assert.Equal(SelectionState.Disabled, over.State);
        Assert.True(EventSystem.IsPointerOverUi);

        group.Interactable = true;
        group.BlocksRaycasts = false; // the pointer passes through the whole group
        kit.Click(UiTestKit.Px(0, 0));
        Assert.Equal(["Under"], log);
        Assert.Equal(under.GameObject, EventSystem.PointerOverObject);
    }

    [Fact]
    public void CanvasGroupAlphaFadesEverythingBelowAndHigherCanvasesAreOnTop()
    {
        var kit = new UiTestKit();
        var log = new List<string>();
        var low = UiTestKit.MakeCanvas(order: 0);
        var high = UiTestKit.MakeCanvas(order: 10);
        MakeButton(high.Transform, "High", Vector2.Zero, log);
        MakeButton(low.Transform, "Low", Vector2.Zero, log);
        var g = low.GameObject.AddComponent<CanvasGroup>();
        g.Alpha = 0.5f;
        kit.Click(UiTestKit.Px(0, 0));
        Assert.Equal(["High"], log);
        var texts = kit.Texts();
        Assert.Equal(["Low", "High"], texts.Select(t => t.Text));
        // The group's 0.5 multiplies the text's own alpha of 1 and leaves the other canvas alone.
        Assert.Equal(0.5f, texts[0].Color.A, 3);
        Assert.Equal(1f, texts[1].Color.A, 3);
    }

    // Per frame what the left button did since the last one: "c" pressed and let go, "d" pressed, "u" let go,
    // "ud" let go and pressed again, "." nothing.
    [Theory]
    [InlineData("c", 1)]
    [InlineData("d u", 1)]
    [InlineData("d . . u", 1)]
    [InlineData("c c . c", 3)]
    [InlineData("d ud u", 2)]
    public void EveryClickOnAButtonCountsOnceHoweverShortItIs(string frames, int clicks)
    {
        var kit = new UiTestKit();
        var log = new List<string>();
        var canvas = UiTestKit.MakeCanvas();
        var button = MakeButton(canvas.Transform, "B", Vector2.Zero, log);
        kit.MoveTo(UiTestKit.Px(0, 0));
        foreach (var f in frames.Split(' '))
        {
            // Everything in one group happens before the frame runs, so a click shorter than a
            // frame has to be remembered as an event. In "d ud u" the second frame sees a release
            // and a new press: the release completes one click and the last u the other.
            foreach (var e in f)
            {
                if (e == 'c') kit.Host.Input.Click();
                else if (e == 'd') kit.Host.Input.MouseDown(0);
                else if (e == 'u') kit.Host.Input.MouseUp(0);
            }
            kit.Frame();
        }
        // Idle frames would bring out a click counted late or twice.
        kit.Host.RunFrames(3);
        Assert.Equal(clicks, log.Count);
        Assert.Equal(button.GameObject, EventSystem.SelectedObject);
    }

    [Fact]
    public void SpacePressesAButtonButIsTypedInATextField()
    {
        var kit = new UiTestKit();
        var log = new List<string>();
        var canvas = UiTestKit.MakeCanvas();
        var button = MakeButton(canvas.Transform, "B", new Vector2(0, 100), log);
        var field = Ui.InputField(canvas.Transform, "Field", "name");
        kit.Frame();

        button.Select();
        kit.Tap(KeyCode.Space);
        Assert.Equal(["B"], log);

        field.Select();
        // A space bar gives both a character and a key press, so both are supplied; the field
        // takes one space and keeps the focus.
        kit.Host.Input.TypedChars.Add(' ');
        kit.Tap(KeyCode.Space);
        Assert.Equal(["B"], log);
        Assert.Equal(" ", field.Value);
        Assert.Equal(field.GameObject, EventSystem.SelectedObject);
    }

    [Theory]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.Up)]
    [InlineData(KeyCode.Down)]
    public void TheFocusNeverMovesToAControlThatIsNotNavigableYetThePointerStillPressesIt(KeyCode key)
    {
        var kit = new UiTestKit();
        var log = new List<string>();
        var canvas = UiTestKit.MakeCanvas();
        var hidden = MakeButton(canvas.Transform, "Pause", new Vector2(0, 100), log);
        // This button is created first and stands highest, just where Tab would otherwise begin.
        hidden.Navigable = false;
        MakeButton(canvas.Transform, "A", new Vector2(0, 0), log);
        MakeButton(canvas.Transform, "B", new Vector2(0, -100), log);
        kit.Frame();

        // Four presses are more than the two reachable buttons, so moving on past the last one is
        // covered too.
        for (var i = 0; i < 4; i++)
        {
            kit.Key(key);
            Assert.NotEqual(hidden.GameObject, EventSystem.SelectedObject);
        }
        // Without this the test would also pass if the keys selected nothing at all.
        Assert.NotNull(EventSystem.SelectedObject);
        kit.Click(UiTestKit.Px(0, 100));
        Assert.Equal(["Pause"], log);
    }

    [Fact]
    public void TabMovesFocusEnterPressesAndEscapePressesTheCancelButton()
    {
        var kit = new UiTestKit();
        var log = new List<string>();
        var canvas = UiTestKit.MakeCanvas();
        var a = MakeButton(canvas.Transform, "A", new Vector2(0, 100), log);
        var b = MakeButton(canvas.Transform, "B", new Vector2(0, 0), log);
        var close = MakeButton(canvas.Transform, "Close", new Vector2(0, -100), log);
        close.IsCancel = true;
        kit.Frame();

        // With nothing selected, Tab starts at the first button.
        kit.Key(KeyCode.Tab);
        Assert.Equal(a.GameObject, EventSystem.SelectedObject);
        kit.Key(KeyCode.Tab);
        Assert.Equal(b.GameObject, EventSystem.SelectedObject);
        kit.Key(KeyCode.Tab, KeyCode.LeftShift);
        Assert.Equal(a.GameObject, EventSystem.SelectedObject);
        kit.Key(KeyCode.Enter);
        // Close is pressed through IsCancel although the focus is on A.
        kit.Key(KeyCode.Escape);
        Assert.Equal(["A", "Close"], log);
    }

    [Fact]
    public void ClosingAPopupHandsTheFocusBackToTheControlSelectedBeforeIt()
    {
        var kit = new UiTestKit();
        var log = new List<string>();
        var menu = UiTestKit.MakeCanvas();
        MakeButton(menu.Transform, "First", new Vector2(0, 100), log);
        var second = MakeButton(menu.Transform, "Second", new Vector2(0, 0), log);
        kit.Frame();
        // Second is chosen rather than First, so that falling back to the first control would be
        // noticed.
        EventSystem.SetSelectedGameObject(second.GameObject);
        var popup = UiTestKit.MakeCanvas();
        popup.SortingOrder = 5;
        var ok = MakeButton(popup.Transform, "OK", new Vector2(0, 0), log);
        EventSystem.SetSelectedGameObject(ok.GameObject);
        kit.Frame();

        GameObject.Destroy(popup.GameObject);
        kit.Frame();
        Assert.Equal(second.GameObject, EventSystem.SelectedObject);
        kit.Key(KeyCode.Enter);
        Assert.Equal(["Second"], log);
    }

    [Fact]
    public void AnchoredElementsFollowTheWindowWhenItIsResized()
    {
        var kit = new UiTestKit();
        var canvas = UiTestKit.MakeCanvas();
        canvas.Match = 1; // keep the height, grow in width
        var corner = Ui.Panel(canvas.Transform, "Corner", Color.White);
        corner.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 50));
        kit.Frame();
        var r = canvas.PixelRectOf(corner.RectTransform);
        // Matching the height of 720 gives a scale of 1. The right edge is 1280 - 20 = 1260, so
        // the left is 1160; at 1600 wide it becomes 1600 - 20 - 100 = 1480.
        Assert.Equal(new Rect(1160, 20, 100, 50), r);

        kit.Host.Input.ScreenWidth = 1600;
        kit.Frame();
        r = canvas.PixelRectOf(corner.RectTransform);
        Assert.Equal(new Rect(1480, 20, 100, 50), r);
        Assert.Equal(new Vector2(-20, -20), corner.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void APortraitCanvasIsLetterboxedInTheLandscapeWindowAndIgnoresThePointerOutsideIt()
    {
        var kit = new UiTestKit();
        var canvas = Ui.Canvas("Portrait", new Vector2(540, 960), CanvasScaleMode.Letterbox);
        var full = Ui.Panel(canvas.Transform, "Full", Color.White);
        full.RectTransform.Stretch();
        kit.Frame();
        // The scale is the smaller of 1280 / 540 and 720 / 960, which is 0.75. That makes the
        // canvas 540 * 0.75 = 405 wide and leaves (1280 - 405) / 2 = 437.5 on each side.
        Assert.Equal(0.75f, canvas.ScaleFactor, 4);
        Assert.Equal(new Rect(437.5f, 0, 405, 720), canvas.ScreenRect);
        Assert.Equal(canvas.ScreenRect, canvas.PixelRectOf(full.RectTransform));
        // These are window pixels, not offsets from the middle: x 640 is inside the canvas and 200
        // lies in the left bar.
        kit.MoveTo(new Vector2(640, 700));
        Assert.True(EventSystem.IsPointerOverUi);
        kit.MoveTo(new Vector2(200, 360));
        Assert.False(EventSystem.IsPointerOverUi);
        var cmds = kit.Host.LastDrawList.Commands;
        // The clip encloses the whole command list, so nothing of the canvas is drawn in the bars.
        Assert.IsType<ClipPush>(cmds[0]);
        Assert.IsType<ClipPop>(cmds[^1]);
    }
}
