using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.VideoChat;

/// <summary>
/// On the very first start, starts the front cameras and the microphone for a moment, which is what makes a phone
/// ask the player for access to them. Nothing is recorded or kept.
/// </summary>
public sealed class TestVoiceVideo : Component
{
    public const string RequestedKey = "RequestedMicrophone";

    private readonly List<ICameraDevice> _started = [];
    private bool _active;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(RequestedKey) == 1) return;
        foreach (var camera in WebCam.Devices)
        {
            if (!camera.IsFrontFacing) continue;
            camera.Start(8, 8);
            _started.Add(camera);
        }
        PlayerPrefs.SetInt(RequestedKey, 1);
        Microphone.Start(null, true, 10, 44100);
        _active = true;
        StartRoutine(nameof(StopDevices));
    }

    private IEnumerator StopDevices()
    {
        yield return Wait.Seconds(0.3f);
        Release();
    }

    // Leaving the scene within the moment must not leave a camera running.
    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (!_active) return;
        _active = false;
        foreach (var camera in _started) camera.Stop();
        _started.Clear();
        Microphone.End(null);
    }
}
