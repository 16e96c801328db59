using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Tests.UI;

/// <summary>A fresh world with a 1280×720 headless window and pointer and key helpers.</summary>
internal sealed class UiTestKit
{
    public readonly HeadlessHost Host;

    public UiTestKit(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(1.0 / 60.0, width, height) { BuildDrawList = true };
        Time.TimeScale = 1;
    }

    /// <summary>A canvas whose units are window pixels at 1280×720 (origin at the window centre, y up).</summary>
    public static Canvas MakeCanvas(int order = 0) => Ui.Canvas("Canvas", sortingOrder: order);

    /// <summary>The window pixel of a canvas point on a 1280×720 canvas.</summary>
    public static Vector2 Px(float x, float y) => new(640 + x, 360 - y);

    public void Frame() => Host.RunFrame();

    public void MoveTo(Vector2 px) { Host.Input.PointerPosition = px; Frame(); }

    public void Click(Vector2 px, int button = 0)
    {
        Host.Input.PointerPosition = px;
        Frame();
        Host.Input.MouseButtons[button] = true;
        Frame();
        Host.Input.MouseButtons[button] = false;
        Frame();
    }

    public void Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held) Host.Input.KeysDown.Add(h);
        Host.Input.KeysDown.Add(key);
        Host.Input.RepeatedKeys.Add(key);
        Frame();
        Host.Input.RepeatedKeys.Clear();
        Host.Input.KeysDown.Clear();
        Frame();
    }

    /// <summary>A key pressed and let go within one frame (as a quick tap reaches the window), modifiers held.</summary>
    public void Tap(KeyCode key, params KeyCode[] held)
    {
        Host.Input.KeysDown.UnionWith(held);
        Host.Input.Tap(key);
        Frame();
        Host.Input.KeysDown.ExceptWith(held);
        Frame();
    }

    public void Type(string s)
    {
        Host.Input.TypedChars.AddRange(s);
        Frame();
        Host.Input.TypedChars.Clear();
    }

    public List<TextDraw> Texts() => Host.LastDrawList.Commands.OfType<TextDraw>().ToList();
}
