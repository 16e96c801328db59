using Velkaro.Engine.Assets;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.UI;

namespace Velkaro.Game.VideoChat;

/// <summary>
/// The codec round trip shown on three panels: the front camera's picture, the picture handed to the codec, and
/// what comes back from a frame string, every frame; with the sizes and the frame string's length beside them.
/// </summary>
public sealed class CodecTestScreen(RawImage? camera, RawImage? input, RawImage? output)
{
    private ICameraDevice? _camera;
    private Texture? _t;

    /// <summary>The labels the sizes and the frame length are written to.</summary>
    public Text? Width, Height, Length;

    /// <summary>Starts the front camera at the size asked for; false when there is none.</summary>
    public bool Start(int width, int height)
    {
        WebCam.StopAll();
        _camera = WebCam.Front;
        if (_camera is null)
        {
            Log.Warn("The codec test has no camera to show.");
            return false;
        }
        _camera.Start(width, height);
        // Camera pictures are tiny (8 x 8 by default): show their pixels, not a blur.
        _camera.Texture.Smooth = false;
        if (camera is not null) camera.Texture = _camera.Texture;
        _t = new Texture(_camera.Width, _camera.Height, "CodecInput") { Smooth = false };
        if (input is not null) input.Texture = _t;
        ShowSizes();
        return true;
    }

    /// <summary>One round trip of the camera's current picture through the codec.</summary>
    public void Update(DataProcessing codec)
    {
        if (_camera is null || _t is null) return;
        _camera.CopyPixels(_t);
        ShowSizes();
        var frame = codec.TextureToString(_t);
        if (Length is not null) Length.Value = frame.Length.ToString();
        try
        {
            var back = codec.StringToTexture(frame);
            if (back is not null) back.Smooth = false;
            if (output is not null) output.Texture = back;
        }
        catch (FormatException e)
        {
            Log.Warn($"The codec test's frame did not come back: {e.Message}");
        }
    }

    public void Stop() => _camera?.Stop();

    private void ShowSizes()
    {
        if (_camera is null || _t is null) return;
        if (Width is not null) Width.Value = _t.Width + ":" + _camera.Width;
        if (Height is not null) Height.Value = _t.Height + ":" + _camera.Height;
    }
}
