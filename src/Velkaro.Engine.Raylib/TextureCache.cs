using Raylib_cs;
using Velkaro.Engine.Assets;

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
        public bool Opaque;
        public long LastUsed;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[]? _scratch;
    private long _frame;

    public int Count => _entries.Count;

    private unsafe Entry EntryOf(Texture tex)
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
                fixed (byte* p = UploadPixels(tex)) UpdateTexture(e.Gpu, p);
                e.Version = tex.Version;
                e.Opaque = AllOpaque(tex.Pixels);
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
            if (tex.Smooth) fixed (byte* p = UploadPixels(tex)) UpdateTexture(e.Gpu, p);
        }
        e.LastUsed = _frame;
        return e;
    }

    public Texture2D Get(Texture tex) => EntryOf(tex).Gpu;

    /// <summary>Whether every pixel of the texture is fully opaque (then it can be drawn without blending).</summary>
    public bool IsOpaque(Texture tex) => EntryOf(tex).Opaque;

    private static bool AllOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    private byte[] UploadPixels(Texture tex) =>
        tex.Smooth ? AlphaBleed.Apply(tex.Pixels, tex.Width, tex.Height, ref _scratch) : tex.Pixels;

    private unsafe void Upload(Texture tex, Entry e)
    {
        fixed (byte* p = UploadPixels(tex))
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
        e.Opaque = AllOpaque(tex.Pixels);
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
