using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;

namespace Velkaro.Game.VideoChat;

/// <summary>
/// The codec test scene's component: its sliders and labels, the camera size kept across the reset button's
/// reload, and a <see cref="CodecTestScreen"/> that does the round trip ("Canvas/Chat", "Chat1", "Chat2").
/// </summary>
public sealed class TestCS : Component
{
    /// <summary>The camera size asked for, in one world; kept across the reload that the reset button does.</summary>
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

    private CodecTestScreen? _screen;

    protected override void Start()
    {
        _screen = new CodecTestScreen(
            GameObject.Find("Canvas/Chat")?.GetComponent<RawImage>(),
            GameObject.Find("Canvas/Chat1")?.GetComponent<RawImage>(),
            GameObject.Find("Canvas/Chat2")?.GetComponent<RawImage>())
        { Width = txtWidth, Height = txtHeight, Length = txtLength };
        _screen.Start(webcWidth, webcHeight);
    }

    protected override void Update()
    {
        if (DataProcessing.Instance is { } codec) _screen?.Update(codec);
    }

    public void OnClickReset()
    {
        if (sliderWidth is not null) webcWidth = Math.Max(1, (int)Math.Round(100 * sliderWidth.Value));
        if (sliderHeight is not null) webcHeight = Math.Max(1, (int)Math.Round(100 * sliderHeight.Value));
        SceneManager.LoadScene(CodecTestScene.Name);
    }

    protected override void OnDestroy() => _screen?.Stop();
}
