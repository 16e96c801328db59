using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Assets;

/// <summary>
/// A picture in RGBA8 (straight alpha, rows from the top). Changing its pixels bumps <see cref="Version"/>,
/// which tells the window backend to upload it again; one texture object can therefore show a new frame every frame.
/// </summary>
public sealed class Texture
{
    private byte[] _pixels;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public Texture(int width, int height, byte[] rgba, string name = "") : this(width, height, name)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        _pixels = rgba;
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) or crisp (nearest) sampling when drawn scaled.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The pixels, RGBA8, rows from the top. Call <see cref="MarkChanged"/> after writing into it.</summary>
    public byte[] Pixels => _pixels;

    public void MarkChanged() => Version++;

    /// <summary>Changes the size (contents become transparent black).</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        if (width != Width || height != Height)
        {
            Width = width; Height = height;
            _pixels = new byte[width * height * 4];
        }
        else Array.Clear(_pixels);
        Version++;
    }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Buffer.BlockCopy(rgba, 0, _pixels, 0, rgba.Length);
        Version++;
    }

    /// <summary>Takes over the size and pixels of another picture (used to decode into one reused texture).</summary>
    public void CopyFrom(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        if (width != Width || height != Height)
        {
            if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
            Width = width; Height = height;
            _pixels = new byte[width * height * 4];
        }
        rgba.CopyTo(_pixels);
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a;
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (var i = 0; i < _pixels.Length; i += 4) { _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a; }
        Version++;
    }

    public override string ToString() => $"Texture {Name} {Width}x{Height}";
}
