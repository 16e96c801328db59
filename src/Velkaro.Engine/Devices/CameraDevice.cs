using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;

namespace Velkaro.Engine.Devices;

/// <summary>Shared per-frame bookkeeping of cameras: the live texture is brought up to date once per frame, lazily.</summary>
public abstract class CameraDevice : ICameraDevice
{
    private long _refreshedFrame = -1;
    private bool _updated;

    protected CameraDevice(string name) => Name = name;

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
        var frame = GameWorld.Current.Clock.FrameCount;
        if (_refreshedFrame == frame) return;
        _refreshedFrame = frame;
        _updated = IsPlaying && Pull();
    }

    /// <summary>Makes the next read pull again (after a start or stop within the same frame).</summary>
    protected void Invalidate() => _refreshedFrame = -1;

    public override string ToString() => $"camera {Name}";
}
