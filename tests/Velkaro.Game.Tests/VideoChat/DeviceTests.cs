/*
 * Covers the test pattern camera, the microphone list and the one-time request for both devices.
 * Tests install their devices in the static WebCam and Microphone classes and let the host advance
 * frames and game time. Because those lists are static and would outlast a test, Dispose resets
 * both.
 */
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Game.VideoChat;

namespace Velkaro.Game.Tests.VideoChat;

public sealed class DeviceTests : IDisposable
{
    private readonly HeadlessHost _host;

    public DeviceTests()
    {
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        WebCam.Reset();
        Microphone.Reset();
    }

    [Fact]
    public void TestPatternDeliversTheAskedSizeMovesWithGameTimeAndRepeatsExactly()
    {
        var cam = new TestPatternCamera();
        Assert.False(cam.UpdatedThisFrame);
        cam.Start(8, 8);
        _host.RunFrame();
        Assert.Equal((8, 8), (cam.Width, cam.Height));
        Assert.True(cam.UpdatedThisFrame);
        var first = cam.Texture.Pixels.ToArray();
        // The moment at which the first picture was drawn. Drawing at that time again must
        // reproduce it, which shows that the pattern depends on size and time alone.
        var at = Time.Now;
        _host.RunGameSeconds(0.5);
        Assert.NotEqual(first, cam.Texture.Pixels);

        var again = new Texture(8, 8);
        TestPatternCamera.Draw(again, at);
        Assert.Equal(first, again.Pixels);

        // Starts at 2x2 on purpose: equal pixels afterwards mean that CopyPixels brought the
        // target to the camera's 8x8.
        var copy = new Texture(2, 2);
        cam.CopyPixels(copy);
        Assert.Equal(cam.Texture.Pixels, copy.Pixels);
        cam.Stop();
        _host.RunFrame();
        Assert.False(cam.IsPlaying);
        Assert.False(cam.UpdatedThisFrame);
    }

    [Fact]
    public void NoMicrophoneMeansNoClipAndAClearLine()
    {
        // Called without names, this installs an empty list, so the machine's own microphones play
        // no part.
        Microphone.UseDevices();
        Assert.Empty(Microphone.Devices);
        Assert.Null(Microphone.Start(null, true, 10, 44100));
        Assert.Contains("No microphone.", Log.Recent);
        Assert.False(Microphone.IsRecording(null));
        Microphone.End(null); // harmless
    }

    [Fact]
    public void CaptureDevicesAreReadFromAlsaAndPlaybackOnlyOnesAreNot()
    {
        var path = Path.Combine(Path.GetTempPath(), $"velkaro-pcm-{Guid.NewGuid():N}");
        File.WriteAllLines(path,
        [
            "00-00: ALC3246 Analog : ALC3246 Analog : playback 1 : capture 1",
            "00-03: HDMI 0 : HDMI 0 : playback 1",
        ]);
        try
        {
            // The name is joined with the card and device number in front of it. The HDMI line has
            // no capture entry and is left out.
            Assert.Equal(["ALC3246 Analog (00-00)"], Microphone.ReadAlsaCaptureDevices(path));
            // A missing file counts as no devices instead of raising an error.
            Assert.Empty(Microphone.ReadAlsaCaptureDevices(path + "-missing"));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void FirstStartAsksForCameraAndMicrophoneOnceAndLaterStartsTouchNeither()
    {
        var cam = new TestPatternCamera();
        WebCam.UseDevices(cam);
        Microphone.UseDevices("Test microphone");
        SceneManager.Register("AccessRequest", _ => new GameObject("Request").AddComponent<TestVoiceVideo>());

        SceneManager.LoadScene("AccessRequest");
        _host.RunFrames(2);
        Assert.Equal(1, PlayerPrefs.GetInt(TestVoiceVideo.RequestedKey));
        Assert.True(cam.IsPlaying);
        Assert.Equal((8, 8), (cam.Width, cam.Height));
        Assert.True(Microphone.IsRecording(null));
        // Long enough in game time for the request to finish and switch both devices off again.
        _host.RunGameSeconds(0.35);
        Assert.False(cam.IsPlaying);
        Assert.False(Microphone.IsRecording(null));

        // The stored key is now 1, so the same component leaves camera and microphone alone.
        SceneManager.LoadScene("AccessRequest");
        _host.RunFrames(2);
        Assert.False(cam.IsPlaying);
        Assert.False(Microphone.IsRecording(null));
    }

    [Fact]
    public void FirstStartWithoutAnyMicrophoneStillCompletes()
    {
        var cam = new TestPatternCamera();
        WebCam.UseDevices(cam);
        Microphone.UseDevices();
        new GameObject("Request").AddComponent<TestVoiceVideo>();
        // With no microphone to start, the request still has to store its key and stop the camera.
        _host.RunGameSeconds(0.5);
        Assert.Equal(1, PlayerPrefs.GetInt(TestVoiceVideo.RequestedKey));
        Assert.False(cam.IsPlaying);
    }
}
