/*
 * Builds the codec test scene in code each time the scene manager loads it. Build lays out three
 * picture panels, the size labels, two sliders and a reset button, then wires them to the TestCS
 * component that runs the camera and the round trip. The two sides meet through object names,
 * which TestCS looks up, and through the fields set here. Reset stores the slider sizes in
 * TestCS's state and loads this scene again, so the next Build reads them back into the sliders.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;

namespace Velkaro.Game.VideoChat;

/// <summary>The codec test screen: the camera, the codec's input and the round trip's output side by side.</summary>
public static class CodecTestScene
{
    public const string Name = "CodecTest";

    /// <summary>
    /// Has to run before anything loads the scene by Name, which includes the reset button's own
    /// reload.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static readonly Color Ink = Color.FromHex("#F5F6FA");
    private static readonly Color Panel = Color.FromHex("#2F3640");

    private static void Build(Scene scene)
    {
        // The instance outlives scene loads, so a reload by the reset button finds it and adds no
        // second one. Without any instance TestCS.Update would skip the round trip.
        if (DataProcessing.Instance is null) new GameObject("DataProcessing").AddComponent<DataProcessing>();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.BackgroundColor = Color.FromHex("#1E272E");

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();

        RawImage Picture(string name, float x, string caption)
        {
            var img = Element<RawImage>(name, canvasGo.Transform);
            img.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 60), new Vector2(320, 320));
            var label = Element<Text>(name + "Caption", canvasGo.Transform);
            label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 250), new Vector2(320, 36));
            label.Value = caption;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = Ink;
            return img;
        }
        // TestCS.Start finds these by path ("Canvas/Chat", "Canvas/Chat1", "Canvas/Chat2"), so
        // renaming one, or the canvas, leaves its panel blank without an error. Centres 360 apart
        // and widths of 320 leave gaps of 40.
        Picture("Chat", -360, "Camera");
        Picture("Chat1", 0, "Codec input");
        Picture("Chat2", 360, "After the round trip");

        Text Info(string name, float y)
        {
            var t = Element<Text>(name, canvasGo.Transform);
            t.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-360, y), new Vector2(320, 32));
            t.Color = Ink;
            t.FontSize = 22;
            return t;
        }

        var test = canvasGo.AddComponent<TestCS>();
        Info("WidthLabel", -140).Value = "Width (picture : camera)";
        // TestCS.Start copies the three value labels into its CodecTestScreen, so they must be
        // assigned before it runs; a label set later would stay empty.
        test.txtWidth = Info("TxtWidth", -170);
        Info("HeightLabel", -210).Value = "Height (picture : camera)";
        test.txtHeight = Info("TxtHeight", -240);
        Info("LengthLabel", -280).Value = "Frame string length";
        test.txtLength = Info("TxtLength", -310);
        test.txtWidth.Color = test.txtHeight.Color = test.txtLength.Color = Color.FromHex("#FBC531");

        // Sliders hold hundredths of the camera size: the default 8 becomes 0.08, and OnClickReset
        // multiplies by 100 and rounds to get 8 back.
        test.sliderWidth = SliderRow(canvasGo.Transform, "SliderWidth", "Width x100", -150, TestCS.webcWidth / 100f);
        test.sliderHeight = SliderRow(canvasGo.Transform, "SliderHeight", "Height x100", -220, TestCS.webcHeight / 100f);

        var reset = Element<Image>("Reset", canvasGo.Transform);
        reset.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(360, -295), new Vector2(200, 56));
        reset.Color = Color.FromHex("#44BD32");
        reset.Roundness = 0.3f;
        var button = reset.GameObject.AddComponent<Button>();
        button.TargetGraphic = reset;
        button.OnClick.AddListener(test.OnClickReset);
        var resetText = Element<Text>("Text", reset.Transform);
        resetText.RectTransform.Stretch();
        resetText.Value = "Reset";
        resetText.Alignment = TextAnchor.MiddleCenter;
        resetText.Color = Ink;
        resetText.Bold = true;
    }

    private static Slider SliderRow(Transform parent, string name, string caption, float y, float value)
    {
        var label = Element<Text>(name + "Label", parent);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(100, y + 32), new Vector2(440, 28));
        label.Value = caption;
        label.Color = Ink;
        label.FontSize = 20;

        var back = Element<Image>(name, parent);
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(100, y), new Vector2(440, 18));
        back.Color = Panel;
        back.Roundness = 0.5f;
        var slider = back.GameObject.AddComponent<Slider>();

        var fill = Element<Image>("Fill", back.Transform);
        fill.RectTransform.Stretch();
        fill.Color = Color.FromHex("#00A8FF");
        fill.Roundness = 0.5f;
        // Keeps the fill from catching the pointer, so that a press there reaches the bar carrying
        // the slider.
        fill.RaycastTarget = false;

        var handle = Element<Image>("Handle", back.Transform);
        handle.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28, 28), new Vector2(0.5f, 0.5f));
        handle.Color = Ink;
        handle.Roundness = 1f;

        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // In camera pixels the range is 1 to 640. It is set before the value, so that a size of
        // 320 (3.2) is not held against the slider's earlier limits.
        slider.MinValue = 0.01f;
        slider.MaxValue = 6.4f;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    private static T Element<T>(string name, Transform parent) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        // Goes on before the component, because callers place the result through its RectTransform
        // straight away.
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }
}
