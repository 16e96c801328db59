/*
 * Checks animator state changes and modal dialogs by running frames and reading the results.
 * PopupController supplies the states for both animator tests: frames advance the current clip,
 * while Play and SetTrigger choose another state. The dialog tests open a dialog over a canvas
 * that already has a button, send keys or clicks through UiTestKit and read the pressed button's
 * index from the callback list or from Result. Those lists keep growing over a test, so later
 * assertions include the earlier answers.
 */
using Velkaro.Engine.Animation;
using Velkaro.Engine.Core;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Tests.UI;

public sealed class AnimatorAndDialogTests
{
    /// <summary>
    /// Open is the state an animator starts in here, and its speed comes from Direction, which is 0
    /// until a test sets it. Pressed has no tracks: it only takes up 0.1 seconds before Next leads
    /// back to Open.
    /// </summary>
    private static AnimatorController PopupController() => new AnimatorController()
        .AddFloat("Direction", 0)
        .AddState(new AnimatorState("Open", new AnimationClip("Open", 0.5f,
            new AnimationTrack("", AnimatedProperty.Scale, new Keyframe(0, new Vector3(0.5f)), new Keyframe(0.5f, Vector3.One)))) { SpeedParameter = "Direction" })
        .AddState(new AnimatorState("PopupClose", new AnimationClip("PopupClose", 0.25f,
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(0.25f, 0f)))))
        .AddState(new AnimatorState("Pressed", new AnimationClip("Pressed", 0.1f)) { Next = "Open" })
        .AddTrigger("Pressed", "Pressed");

    [Fact]
    public void StatesPlayByNameAtTheSpeedOfTheirParameter()
    {
        var kit = new UiTestKit();
        var go = new GameObject("Popup");
        var anim = go.AddComponent<Animator>();
        anim.Controller = PopupController();
        go.AddComponent<Animator>(); // a second one is harmless
        kit.Host.RunFrames(30);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(0.5f, go.Transform.LocalScale.X, 3); // "Direction" 0: stands at the start

        anim.SetFloat("Direction", 1);
        // Fifteen frames are a quarter of a second, half of the 0.5 second clip, so the scale is
        // halfway from 0.5 to 1.
        kit.Host.RunFrames(15);
        Assert.Equal(0.75f, go.Transform.LocalScale.X, 2);
        // These frames run past the clip's end, where the normalised time stops at 1.
        kit.Host.RunFrames(30);
        Assert.Equal(1f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        anim.Play("PopupClose");
        kit.Host.RunFrames(30);
        Assert.Equal("PopupClose", anim.CurrentStateName);
        // The test adds no CanvasGroup itself, so playing the alpha track has to supply one.
        Assert.Equal(0f, go.GetComponent<CanvasGroup>()!.Alpha, 3);

        // An unknown name leaves the current state alone and does not throw.
        anim.Play("NoSuchState");
        Assert.Equal("PopupClose", anim.CurrentStateName);
    }

    [Fact]
    public void ATriggerEntersItsStateAndTheStateMovesOnWhenItsClipEnds()
    {
        var kit = new UiTestKit();
        var anim = new GameObject("Button").AddComponent<Animator>();
        anim.Controller = PopupController();
        kit.Frame();
        anim.SetTrigger("Pressed");
        kit.Frame();
        Assert.Equal("Pressed", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("Pressed"));
        // Ten frames are about 0.17 seconds, longer than the 0.1 second clip.
        kit.Host.RunFrames(10);
        Assert.Equal("Open", anim.CurrentStateName);
    }

    [Fact]
    public void ADialogShowsItsTextBlocksThePointerAndClosesWithThePressedButton()
    {
        var kit = new UiTestKit();
        var results = new List<int>();
        var canvas = UiTestKit.MakeCanvas();
        var clicks = 0;
        Ui.Button(canvas.Transform, "Behind", "Behind", () => clicks++);
        var d = Dialog.Show("", "This is a message with a title.", ["Cancel", "Ok"], results.Add);
        kit.Frame();
        var texts = kit.Texts().Select(t => t.Text).ToList();
        Assert.Contains("This is a message with a title.", texts);
        Assert.Null(d.Root.Transform.Find("Box/Title")); // an empty title shows no title line
        Assert.Equal(["Cancel", "Ok"], texts.Skip(texts.IndexOf("This is a message with a title.") + 1));

        kit.Click(UiTestKit.Px(-300, 300)); // on the shade, away from the box
        kit.Key(KeyCode.Escape);
        // Escape answers with index 1 when no cancel button is named, although button 0 carries
        // the label Cancel.
        Assert.Equal([1], results);
        Assert.False(d.IsOpen);
        // IsOpen turns false at once, but the objects are checked for destruction only after
        // another frame.
        kit.Frame();
        Assert.True(d.Root.IsDestroyed);
        Assert.Equal(0, clicks);

        var titled = Dialog.Show("Message Box Title", "Text", "OK");
        kit.Frame();
        Assert.NotNull(titled.Root.Transform.Find("Box/Title"));
        kit.Key(KeyCode.Enter);
        Assert.Equal(0, titled.Result);
    }

    [Fact]
    public void TheKeyboardWorksADialogFromItsDefaultButtonAndGivesFocusBackWhenItCloses()
    {
        var kit = new UiTestKit();
        var results = new List<int>();
        var canvas = UiTestKit.MakeCanvas();
        var behind = Ui.Button(canvas.Transform, "Behind", "Behind", () => results.Add(-9));
        // Selecting this first gives the dialog a focus to hand back.
        behind.Select();
        var d = Dialog.Show("Save?", "Keep the changes?", ["No", "Maybe", "Yes"], results.Add, defaultButton: 2, cancelButton: 0);
        kit.Frame();
        string Focused() => EventSystem.SelectedObject!.Name;
        Assert.Equal("Button2", Focused());
        // The ring is matched by its colour and must surround the centre of the focused button.
        var ring = kit.Host.LastDrawList.Commands.OfType<RectDraw>().Single(r => r.Color == Selectable.FocusRing);
        var focused = d.Root.Transform.Find("Box/Buttons/Button2")!.GameObject.GetComponent<RectTransform>()!;
        Assert.True(ring.Rect.Contains(d.Root.GetComponent<Canvas>()!.PixelRectOf(focused).Center));

        kit.Tap(KeyCode.Tab); // from the last button round to the first, never to the screen beneath
        Assert.Equal("Button0", Focused());
        kit.Tap(KeyCode.Tab, KeyCode.LeftShift);
        Assert.Equal("Button2", Focused());
        kit.Tap(KeyCode.Tab);
        kit.Tap(KeyCode.Tab);
        Assert.Equal("Button1", Focused());
        // Space presses the focused Button1, not the default Button2.
        kit.Tap(KeyCode.Space);
        Assert.Equal([1], results);
        Assert.False(d.IsOpen);
        Assert.Equal(behind.GameObject, EventSystem.SelectedObject);

        var second = Dialog.Show("Save?", "Keep the changes?", ["No", "Maybe", "Yes"], results.Add, defaultButton: 2, cancelButton: 0);
        kit.Frame();
        kit.Tap(KeyCode.Escape); // the cancel button's answer, whichever has focus
        Assert.Equal([1, 0], results);
        Assert.False(second.IsOpen);

        var third = Dialog.Show("", "Done.", ["OK", "Details"], results.Add);
        kit.Frame();
        kit.Tap(KeyCode.Enter); // the first is the default unless told otherwise
        Assert.Equal([1, 0, 0], results);
        Assert.False(third.IsOpen);
    }
}
