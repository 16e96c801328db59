using Velkaro.Engine.Inputs;

namespace Velkaro.Engine.Tests.Input;

/// <summary>What a key or mouse button reads frame by frame, whatever happened to it between two frames.</summary>
public sealed class InputFrameTests
{
    // Per frame, what happened to the key since the last frame: "t" a tap (pressed and let go), "p" pressed,
    // "r" released, "rp" released and pressed again, "h" and "x" held and let go by a script that sets the held state
    // only, "." nothing. Expected per frame: D down edge, H held, U up edge, "-" none of them.
    public static TheoryData<string, string, bool> Cases()
    {
        var rows = new (string Events, string Expected)[]
        {
            ("t . .", "DH U -"),          // a tap is held for its frame and let go in the next, once each
            ("p . . r .", "DH H H U -"),  // a held key is down once, then only held
            ("p r .", "DH U -"),
            ("t t .", "DH DHU U"),        // two taps in a row: the second is a new press
            ("p rp r .", "DH DHU U -"),   // let go and pressed again within a frame: both edges
            ("h h x .", "DH H U -"),      // scripts that only hold keys still get their edges
            (". r .", "- - -"),           // letting go of what was never held is nothing
        };
        var data = new TheoryData<string, string, bool>();
        foreach (var (events, expected) in rows)
        {
            data.Add(events, expected, false);
            data.Add(events, expected, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EdgesAndHeldStateFollowEveryPressAndRelease(string events, string expected, bool mouse)
    {
        var frame = new InputFrame();
        var raw = new InputState();
        var frames = events.Split(' ');
        var wants = expected.Split(' ');
        for (var i = 0; i < frames.Length; i++)
        {
            foreach (var e in frames[i])
            {
                switch (e)
                {
                    case 't': if (mouse) raw.Click(1); else raw.Tap(KeyCode.Space); break;
                    case 'p': if (mouse) raw.MouseDown(1); else raw.Press(KeyCode.Space); break;
                    case 'r': if (mouse) raw.MouseUp(1); else raw.Release(KeyCode.Space); break;
                    case 'h': if (mouse) raw.MouseButtons[1] = true; else raw.KeysDown.Add(KeyCode.Space); break;
                    case 'x': if (mouse) raw.MouseButtons[1] = false; else raw.KeysDown.Remove(KeyCode.Space); break;
                }
            }
            frame.Feed(raw);
            var got = mouse
                ? (frame.GetMouseButtonDown(1) ? "D" : "") + (frame.GetMouseButton(1) ? "H" : "") + (frame.GetMouseButtonUp(1) ? "U" : "")
                : (frame.GetKeyDown(KeyCode.Space) ? "D" : "") + (frame.GetKey(KeyCode.Space) ? "H" : "") + (frame.GetKeyUp(KeyCode.Space) ? "U" : "");
            Assert.True((got.Length == 0 ? "-" : got) == wants[i], $"frame {i}: expected {wants[i]}, got '{got}'");
            if (!mouse) Assert.Equal(frame.GetKeyDown(KeyCode.Space), frame.RepeatedKeys.Contains(KeyCode.Space));
            raw.EndFrame();
        }
    }

    [Fact]
    public void ATapOfTheLeftButtonIsFire1ForItsFrame()
    {
        var frame = new InputFrame();
        var raw = new InputState();
        raw.Click();
        frame.Feed(raw);
        Assert.True(frame.GetButtonDown("Fire1"));
        raw.EndFrame();
        frame.Feed(raw);
        Assert.True(frame.GetButtonUp("Fire1"));
        Assert.False(frame.GetButton("Fire1"));
    }

    [Fact]
    public void WithoutEndFrameAPressWouldCountAgainSoEndFrameKeepsOnlyWhatIsHeld()
    {
        var frame = new InputFrame();
        var raw = new InputState();
        raw.Press(KeyCode.Enter);
        raw.TypedChars.Add('x');
        frame.Feed(raw);
        raw.EndFrame();
        Assert.Contains(KeyCode.Enter, raw.KeysDown);
        Assert.Empty(raw.KeysPressed);
        Assert.Empty(raw.TypedChars);
        frame.Feed(raw);
        Assert.False(frame.GetKeyDown(KeyCode.Enter));
        Assert.True(frame.GetKey(KeyCode.Enter));
    }
}
