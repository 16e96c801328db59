using Velkaro.Engine.Assets;
using Velkaro.Engine.Facade;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Devices;

/// <summary>Shared per-frame bookkeeping of cameras: the live texture is brought up to date once per frame, lazily.</summary>
public abstract class CameraDevice : ICameraDevice
{
    private long _refreshedFrame = -1;
    private bool _updated;

    private GameClock? _clock;

    /// <summary>A camera shown in the game of <paramref name="clock"/>, or, without one, in the game that first reads it.</summary>
    protected CameraDevice(string name, GameClock? clock = null)
    {
        Name = name;
        _clock = clock;
    }

    // A device is made by game code, or by a finder the program added, with no world at hand; like a new object,
    // it belongs to the game that uses it.
#pragma warning disable RS0030
    /// <summary>The clock of the game showing this camera.</summary>
    protected GameClock Clock => _clock ??= CurrentWorld.World.Clock;
#pragma warning restore RS0030

    public string Name { get; }
    public virtual bool IsFrontFacing => true;
    public virtual bool IsStandIn => false;
    public abstract bool IsPlaying { get; }
    public virtual int Width => Texture.Width;
    public virtual int Height => Texture.Height;

    protected Texture Live { get; } = new(16, 16, "Camera");

    public Texture Texture { get { Refresh(); return Live; } }

    public bool UpdatedThisFrame { get { Refresh(); return _updated; } }

    public abstract void Start(int width, int height);
    public abstract void Stop();

    public void CopyPixels(Texture into)
    {
        var t = Texture;
        into.CopyFrom(t.Width, t.Height, t.Pixels);
    }

    /// <summary>Writes the newest picture into <see cref="Live"/>; true when there was one.</summary>
    protected abstract bool Pull();

    private void Refresh()
    {
        // Read once a frame of the game showing it.
        var frame = Clock.FrameCount;
        if (_refreshedFrame == frame) return;
        _refreshedFrame = frame;
        _updated = IsPlaying && Pull();
    }

    /// <summary>Makes the next read pull again (after a start or stop within the same frame).</summary>
    protected void Invalidate() => _refreshedFrame = -1;

    public override string ToString() => $"camera {Name}";
}
