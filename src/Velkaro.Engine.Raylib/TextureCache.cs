using Raylib_cs;

namespace Velkaro.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, one per texture object, uploaded again when its version changes. Copies not
/// drawn for a while are released, so textures made and dropped by the game do not pile up on the GPU.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const long IdleFramesBeforeRelease = 1800;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int Width, Height;
        public bool Smooth;
        public long LastUsed;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _entries.Count;

    public unsafe Texture2D Get(Texture tex)
    {
        if (!_entries.TryGetValue(tex, out var e))
        {
            e = new Entry();
            Upload(tex, e);
            _entries[tex] = e;
        }
        else if (e.Version != tex.Version)
        {
            if (e.Width == tex.Width && e.Height == tex.Height)
            {
                fixed (byte* p = tex.Pixels) UpdateTexture(e.Gpu, p);
                e.Version = tex.Version;
            }
            else
            {
                UnloadTexture(e.Gpu);
                Upload(tex, e);
            }
        }
        if (e.Smooth != tex.Smooth)
        {
            SetTextureFilter(e.Gpu, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = tex.Smooth;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    private static unsafe void Upload(Texture tex, Entry e)
    {
        fixed (byte* p = tex.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Gpu = LoadTextureFromImage(img);
        }
        SetTextureWrap(e.Gpu, TextureWrap.Clamp);
        SetTextureFilter(e.Gpu, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        e.Smooth = tex.Smooth;
        e.Version = tex.Version;
        e.Width = tex.Width;
        e.Height = tex.Height;
    }

    /// <summary>Called once a frame after drawing: releases copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        List<Texture>? idle = null;
        foreach (var (tex, e) in _entries)
            if (_frame - e.LastUsed > IdleFramesBeforeRelease) (idle ??= []).Add(tex);
        if (idle is null) return;
        foreach (var tex in idle)
        {
            UnloadTexture(_entries[tex].Gpu);
            _entries.Remove(tex);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
