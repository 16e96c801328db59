/*
 * Checks the chat panel and the codec test screen headlessly, by building small scenes, stepping
 * frames and reading back what the widgets hold. xUnit makes a new instance for each test, so the
 * constructor sets up a host and a test pattern camera before it, and Dispose puts back the static
 * state afterwards. The panel tests drive ChatImage through SetPlayer. The codec tests load a
 * registered scene by name and find its objects by path.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.VideoChat;

namespace Velkaro.Game.Tests.VideoChat;

public sealed class PanelTests : IDisposable
{
    private readonly HeadlessHost _host;

    public PanelTests()
    {
        _host = new HeadlessHost();
        WebCam.UseDevices(new TestPatternCamera());
    }

    public void Dispose()
    {
        WebCam.Reset();
        // The capture size is static and outlives the test instance: the reset test leaves 32 by
        // 24, while the round trip test counts on starting from 8 by 8.
        TestCS.webcWidth = TestCS.webcHeight = 8;
    }

    /// <summary>
    /// Builds Canvas, Chat and Name as nested objects, with the picture and the label in place
    /// before ChatImage is added. The caller must run a frame before it checks anything.
    /// </summary>
    private static ChatImage Panel(out RawImage image, out Text label)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var chat = new GameObject("Chat", canvas.Transform);
        image = chat.AddComponent<RawImage>();
        label = new GameObject("Name", chat.Transform).AddComponent<Text>();
        // A visible start value, so that the empty label seen after the first frame proves the
        // panel cleared it.
        label.Value = "placeholder";
        var panel = chat.AddComponent<ChatImage>();
        panel.Characters = ChatImage.GeneratedCharacters();
        return panel;
    }

    [Fact]
    public void PanelIsTransparentUntilSetPlayerShowsThePictureAndName()
    {
        var panel = Panel(out var image, out var label);
        _host.RunFrame();
        Assert.Equal(new Color(0, 0, 0, 0), image.Color);
        Assert.Equal("", label.Value);

        panel.SetPlayer(2, "Ann");
        // Same compares references: the bike number is a zero-based index, and the panel has to
        // show that very texture, not an equal one.
        Assert.Same(panel.Characters[2], image.Texture);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal("Talk to Ann", label.Value);
    }

    [Fact]
    public void UnknownBikeNumberKeepsTheNameAndSaysWhy()
    {
        var panel = Panel(out var image, out var label);
        _host.RunFrame();
        panel.SetPlayer(9, "Bo");
        Assert.Null(image.Texture);
        Assert.Equal("Talk to Bo", label.Value);
        Assert.Contains(Log.Recent, l => l.Contains("bike 9"));
    }

    [Fact]
    public void WithoutGivenPicturesThePanelShowsTheGeneratedPortraitOfTheBike()
    {
        var chat = new GameObject("Chat");
        var image = chat.AddComponent<RawImage>();
        var panel = chat.AddComponent<ChatImage>();
        // No pictures are handed over and there is no label child, so the panel has to make six
        // portraits itself. Bike 5 is then the last valid index.
        panel.GeneratedCount = 6;
        _host.RunFrame();

        panel.SetPlayer(5, "Cy");
        Assert.Equal(6, panel.Characters.Length);
        Assert.Same(panel.Characters[5], image.Texture);
        var portrait = image.Texture!;
        // A helmet on the ground of bike 5 (the second of four grounds), its visor right of the centre.
        Assert.Equal(Color.FromHex("#E15F41").ToBytes(), portrait.GetPixel(0, 0).ToBytes());
        Assert.Equal(Color.FromHex("#222F3E").ToBytes(), portrait.GetPixel(20, 30).ToBytes());
        Assert.Equal(Color.FromHex("#1B1B2F").ToBytes(), portrait.GetPixel(40, 36).ToBytes());
    }

    [Fact]
    public void CodecTestScreenShowsTheCameraAfterARoundTrip()
    {
        CodecTestScene.Register();
        SceneManager.LoadScene(CodecTestScene.Name);
        _host.RunFrames(5);
        var camera = WebCam.Front!;
        Assert.True(camera.IsPlaying);
        var output = GameObject.Find("Canvas/Chat2")!.GetComponent<RawImage>()!.Texture;
        // Chat2 shows the decoded picture and Chat the camera's own texture, so mixing up the two
        // ends of the codec would fail here.
        Assert.Same(DataProcessing.Instance!.textureOutput, output);
        Assert.Equal((8, 8), (output!.Width, output.Height));
        Assert.Same(camera.Texture, GameObject.Find("Canvas/Chat")!.GetComponent<RawImage>()!.Texture);
        Assert.Equal("8:8", GameObject.Find("Canvas/TxtWidth")!.GetComponent<Text>()!.Value);
        Assert.Equal(DataProcessing.Instance.stringOutput!.Length.ToString(), GameObject.Find("Canvas/TxtLength")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void ResetTakesTheSlidersTimesAHundredAndReloads()
    {
        CodecTestScene.Register();
        SceneManager.LoadScene(CodecTestScene.Name);
        _host.RunFrames(2);
        var test = GameObject.FindObjectOfType<TestCS>()!;
        // Pressing Reset turns 0.32 into 32 and 0.24 into 24.
        test.sliderWidth!.Value = 0.32f;
        test.sliderHeight!.Value = 0.24f;
        GameObject.Find("Canvas/Reset")!.GetComponent<Button>()!.Press();
        // The reload needs frames to happen, and the camera and DataProcessing.Instance are looked
        // up again only after them.
        _host.RunFrames(3);
        Assert.Equal((32, 24), (TestCS.webcWidth, TestCS.webcHeight));
        Assert.Equal((32, 24), (WebCam.Front!.Width, WebCam.Front.Height));
        Assert.Equal((32, 24), (DataProcessing.Instance!.textureOutput!.Width, DataProcessing.Instance.textureOutput.Height));
    }
}
