/*
 * Drives the UI gallery scene with raw mouse and keyboard state and checks its widgets, message
 * box and text placement. The constructor loads the scene and keeps its canvas, Centre turns an
 * object's path into a pixel position, and Click plays a mouse press there. Text placement is
 * checked on the draw list, that is, on what the frame really draws.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Menus;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Menus;

public sealed class UiGalleryTests
{
    private readonly HeadlessHost _host;
    private readonly Canvas _canvas;

    public UiGalleryTests()
    {
        // The draw list is switched on here because the message box test reads LastDrawList.
        _host = new HeadlessHost { BuildDrawList = true };
        Time.TimeScale = 1;
        GameBoot.Register();
        SceneManager.LoadScene(UiGallery.SceneName);
        _host.RunFrames(2);
        _canvas = GameObject.Find("Canvas")!.GetComponent<Canvas>()!;
    }

    private Vector2 Centre(string path) => _canvas.PixelRectOf(GameObject.Find(path)!.Rect()).Center;

    /// <summary>
    /// Moving, pressing and releasing take a frame each, so the UI sees the pointer in place before
    /// the button goes down, and then both edges of the press.
    /// </summary>
    private void Click(Vector2 at)
    {
        _host.Input.PointerPosition = at;
        _host.RunFrame();
        _host.Input.MouseButtons[0] = true;
        _host.RunFrame();
        _host.Input.MouseButtons[0] = false;
        _host.RunFrame();
    }

    [Fact]
    public void ButtonsTogglesAndTheInputFieldWorkWithMouseAndKeyboard()
    {
        Click(Centre("Canvas/Card Texts and buttons/Buttons/btnPress"));
        Assert.Equal("Pressed 1×", GameObject.Find("Canvas/Card Texts and buttons/txtCounter")!.GetComponent<Text>()!.Value);
        Click(Centre("Canvas/Card Texts and buttons/Buttons/btnDisabled"));

        var toggle = GameObject.Find("Canvas/Card Texts and buttons/tglMusic")!.GetComponent<Toggle>()!;
        Click(Centre("Canvas/Card Texts and buttons/tglMusic"));
        Assert.True(toggle.IsOn);

        Click(Centre("Canvas/Card Input, slider, tweens/inpName"));
        _host.Input.TypedChars.AddRange("Rider");
        _host.RunFrame();
        // The characters are cleared before the frame with Enter, so they are not offered to the
        // field a second time.
        _host.Input.TypedChars.Clear();
        _host.Input.KeysDown.Add(KeyCode.Enter);
        _host.RunFrame();
        _host.Input.KeysDown.Clear();
        _host.RunFrame();
        Assert.Equal("Edited: Rider", GameObject.Find("Canvas/Card Input, slider, tweens/txtEcho")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TheGalleryOpensAndClosesTheMessageBoxAndEveryTextStaysInTheWindow()
    {
        Click(Centre("Canvas/PopupBar/btnCoins+20"));
        Assert.True(_host.RunUntil(() => SceneManager.ActiveScene?.Name == "MessageBox", 10));
        _host.RunGameSeconds(0.5);
        Assert.Contains(_host.LastDrawList.Commands.OfType<TextDraw>(), t => t.Text == "You've earned 20 Coins");
        var clips = 0; // rows of the scrolled list lie outside the window but are clipped
        foreach (var c in _host.LastDrawList.Commands)
        {
            // The counter is the depth of nested clips. A text is checked only at depth 0, where
            // nothing cuts it off.
            if (c is ClipPush) clips++;
            else if (c is ClipPop) clips--;
            else if (c is TextDraw t && clips == 0)
            {
                Assert.InRange(t.Position.X, 0, 1280);
                // The upper bound leaves room for the text's own size above the bottom edge at
                // 720.
                Assert.InRange(t.Position.Y, 0, 720 - t.Size);
            }
        }
        // From the window's centre at (640, 360) this goes 195 down and 58 back up, to y = 497.
        Click(new Vector2(640, 360 + 195 - 58)); // the OK button at the window's foot
        _host.RunGameSeconds(0.6);
        Assert.Null(SceneManager.GetSceneByName("MessageBox"));
        Assert.Equal(520, GlobalValue.Coins);
    }
}
