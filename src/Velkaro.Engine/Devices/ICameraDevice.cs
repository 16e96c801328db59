using Velkaro.Engine.Assets;

namespace Velkaro.Engine.Devices;

/// <summary>
/// A camera the game can show: the machine's webcam, or the moving test pattern where there is none.
/// Everything here is called from the main thread; a device that captures on another thread hands its newest
/// picture over when <see cref="Texture"/> or <see cref="UpdatedThisFrame"/> is first read in a frame.
/// </summary>
public interface ICameraDevice
{
    string Name { get; }

    /// <summary>Facing the player (a desktop webcam does).</summary>
    bool IsFrontFacing { get; }

    /// <summary>
    /// It shows a made-up picture (the test pattern) in place of a camera: fine on a screen of one's own, but not
    /// a picture of the player to send to anyone.
    /// </summary>
    bool IsStandIn => false;

    bool IsPlaying { get; }

    /// <summary>The size of the pictures it delivers; the requested size until the first picture arrives.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>The live picture, one object overwritten in place with each new frame.</summary>
    Texture Texture { get; }

    /// <summary>A new picture arrived for this frame.</summary>
    bool UpdatedThisFrame { get; }

    /// <summary>Starts capturing at the size nearest to the one asked for. Never throws for a missing or busy device.</summary>
    void Start(int width, int height);

    void Stop();

    /// <summary>Copies the current picture into <paramref name="into"/>, which takes the camera's size.</summary>
    void CopyPixels(Texture into);
}
