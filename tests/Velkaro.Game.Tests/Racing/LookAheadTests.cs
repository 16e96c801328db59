using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

/// <summary>The look-ahead: the camera glides to the finish, a line says how to come back, and gas or brake does.</summary>
public sealed class LookAheadTests
{
    private static void Press(RaceStripFixture f, KeyCode k)
    {
        f.Host.Input.KeysDown.Add(k);
        f.Host.RunFrame();
        f.Host.Input.KeysDown.Remove(k);
    }

    [Theory]
    [InlineData(KeyCode.Right, true)]
    [InlineData(KeyCode.Left, true)]
    [InlineData(KeyCode.L, false)]
    public void GasOrBrakeOrTheKeyAgainEndsItAndTheCameraGlidesBackToTheBike(KeyCode back, bool rides)
    {
        using var f = new RaceStripFixture(goalX: 60f, secondsPerFrame: 1.0 / 60.0);
        f.Load(RaceStripFixture.Strip);
        var pause = GameObject.FindObjectOfType<Pause>()!;
        var cam = Camera.Main!.Transform;
        var onBike = cam.Position;
        var hint = pause.lookAheadHint!;
        Assert.False(hint.ActiveSelf);

        Press(f, KeyCode.L);
        f.Host.RunFrames(70);
        Assert.True(pause.bSearch);
        Assert.Equal(pause.cameraEndPos!.Position.X, cam.Position.X, 2);
        Assert.True(hint.ActiveSelf);
        Assert.Contains("L, → or ← goes back to the bike", hint.GetComponentInChildren<Text>()!.Value);

        // Held keys in the frame the look-ahead began do not end it; a key that does brings the camera back.
        f.Host.Input.KeysDown.Add(back);
        f.Host.RunFrames(2);
        f.Host.Input.KeysDown.Remove(back);
        Assert.False(pause.bSearch);
        Assert.False(f.Player.bSearch);
        Assert.False(hint.ActiveSelf);
        f.Host.RunFrames(10);
        var follow = Camera.Main!.GetComponent<SmoothFollow2D>()!;
        Assert.True(follow.glideLeft > 0, "the camera glides, it does not jump");
        Assert.InRange(cam.Position.X, onBike.X + 1f, pause.cameraEndPos.Position.X - 1f);
        f.Host.RunFrames(60);
        Assert.Equal(0f, follow.glideLeft);
        // On the bike again: it sits where the follow keeps it, 30 % across the screen.
        Assert.Equal(0.3f, Camera.Main!.WorldToViewportPoint(f.Player.Transform.Position).X, 2);
        Assert.Equal(rides, f.Player.bStarted);
    }

    [Fact]
    public void ItWorksUnderTheCountdownWhileTheRaceStandsStill()
    {
        using var f = new RaceStripFixture(goalX: 60f, secondsPerFrame: 1.0 / 60.0);
        f.Load(RaceStripFixture.Strip, throughCountdown: false);
        var pause = GameObject.FindObjectOfType<Pause>()!;
        Press(f, KeyCode.L);
        f.Host.RunFrames(70);
        Assert.True(RaceCountdown.Holding);
        Assert.Equal(pause.cameraEndPos!.Position.X, Camera.Main!.Transform.Position.X, 2);
    }
}
