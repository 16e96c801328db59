using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;

namespace Velkaro.Game.VideoChat;

/// <summary>
/// The codec test screen: the front camera in "Canvas/Chat", the picture handed to the codec in "Canvas/Chat1",
/// and what comes back from a full round trip (frame string and back) in "Canvas/Chat2", every frame.
/// </summary>
public sealed class TestCS : Component
{
    /// <summary>The camera size asked for; kept across the reload that the reset button does.</summary>
    /// <summary>The camera size chosen in one world.</summary>
    public sealed class State
    {
        public int webcWidth = 8;
        public int webcHeight = 8;
    }

    private static State S => GameWorld.Current.State<State>();


    public static int webcWidth { get => S.webcWidth; set => S.webcWidth = value; }
    public static int webcHeight { get => S.webcHeight; set => S.webcHeight = value; }

    public Slider? sliderWidth;
    public Slider? sliderHeight;
    public Text? txtWidth;
    public Text? txtHeight;
    public Text? txtLength;

    private RawImage? _chat;
    private RawImage? _chat1;
    private RawImage? _chat2;
    private ICameraDevice? _camera;
    private Texture? _t;

    protected override void Start()
    {
        WebCam.StopAll();
        _chat = GameObject.Find("Canvas/Chat")?.GetComponent<RawImage>();
        _chat1 = GameObject.Find("Canvas/Chat1")?.GetComponent<RawImage>();
        _chat2 = GameObject.Find("Canvas/Chat2")?.GetComponent<RawImage>();
        _camera = WebCam.Front;
        if (_camera is null)
        {
            Log.Warn("The codec test has no camera to show.");
            return;
        }
        _camera.Start(webcWidth, webcHeight);
        // Camera pictures are tiny (8 x 8 by default): show their pixels, not a blur.
        _camera.Texture.Smooth = false;
        if (_chat is not null) _chat.Texture = _camera.Texture;
        _t = new Texture(_camera.Width, _camera.Height, "CodecInput") { Smooth = false };
        if (_chat1 is not null) _chat1.Texture = _t;
        ShowSizes();
    }

    protected override void Update()
    {
        if (_camera is null || _t is null || DataProcessing.Instance is not { } codec) return;
        _camera.CopyPixels(_t);
        ShowSizes();
        var frame = codec.TextureToString(_t);
        if (txtLength is not null) txtLength.Value = frame.Length.ToString();
        try
        {
            var back = codec.StringToTexture(frame);
            if (back is not null) back.Smooth = false;
            if (_chat2 is not null) _chat2.Texture = back;
        }
        catch (FormatException e)
        {
            Log.Warn($"The codec test's frame did not come back: {e.Message}");
        }
    }

    private void ShowSizes()
    {
        if (_camera is null || _t is null) return;
        if (txtWidth is not null) txtWidth.Value = _t.Width + ":" + _camera.Width;
        if (txtHeight is not null) txtHeight.Value = _t.Height + ":" + _camera.Height;
    }

    public void OnClickReset()
    {
        if (sliderWidth is not null) webcWidth = Math.Max(1, (int)Math.Round(100 * sliderWidth.Value));
        if (sliderHeight is not null) webcHeight = Math.Max(1, (int)Math.Round(100 * sliderHeight.Value));
        SceneManager.LoadScene(CodecTestScene.Name);
    }

    protected override void OnDestroy() => _camera?.Stop();
}
