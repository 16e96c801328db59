using System.Buffers.Binary;

namespace Velkaro.Engine.Assets;

public enum ImageFileKind { Png, Jpeg }

/// <summary>
/// The kind and size of a PNG or JPEG file, read from its first bytes without decoding anything, so that a caller
/// can refuse a file by what it declares before any pixel memory is spent on it.
/// </summary>
public readonly record struct ImageHeader(ImageFileKind Kind, int Width, int Height)
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public long Pixels => (long)Width * Height;

    /// <summary>Reads the header; anything but a well-formed PNG or JPEG header throws a <see cref="FormatException"/>.</summary>
    public static ImageHeader Read(ReadOnlySpan<byte> file)
    {
        if (file.StartsWith(PngSignature)) return Png(file);
        if (file.Length >= 3 && file[0] == 0xFF && file[1] == 0xD8 && file[2] == 0xFF) return Jpeg(file);
        throw new FormatException($"The image is not a PNG or JPEG file (it starts {Convert.ToHexString(file[..Math.Min(4, file.Length)])}).");
    }

    private static ImageHeader Png(ReadOnlySpan<byte> f)
    {
        // The first chunk must be IHDR, 13 bytes: width and height come first, both big-endian.
        if (f.Length < 8 + 8 + 8 || BinaryPrimitives.ReadUInt32BigEndian(f[8..]) != 13 || !f[12..16].SequenceEqual("IHDR"u8))
            throw new FormatException("The PNG file has no valid IHDR header.");
        return Sized(ImageFileKind.Png, BinaryPrimitives.ReadUInt32BigEndian(f[16..]), BinaryPrimitives.ReadUInt32BigEndian(f[20..]));
    }

    private static ImageHeader Jpeg(ReadOnlySpan<byte> f)
    {
        // Walk the marker segments up to the frame header (SOFn); the pictures themselves come after it.
        var i = 2;
        while (true)
        {
            if (i + 4 > f.Length) throw new FormatException("The JPEG file ends before its frame header.");
            if (f[i] != 0xFF) throw new FormatException($"The JPEG file has no marker at byte {i}.");
            var marker = f[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; } // segments without a length
            if (marker is 0xD9 or 0xDA) throw new FormatException("The JPEG file has no frame header before its picture data.");
            var length = BinaryPrimitives.ReadUInt16BigEndian(f[(i + 2)..]);
            // C4 (Huffman tables), C8 (reserved) and CC (arithmetic coding) share the range but are not frames.
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                if (length < 8 || i + 9 > f.Length) throw new FormatException("The JPEG frame header is too short.");
                return Sized(ImageFileKind.Jpeg, BinaryPrimitives.ReadUInt16BigEndian(f[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(f[(i + 5)..]));
            }
            if (length < 2 || i + 2 + length > f.Length) throw new FormatException($"The JPEG segment at byte {i} runs past the end of the file.");
            i += 2 + length;
        }
    }

    private static ImageHeader Sized(ImageFileKind kind, uint w, uint h)
    {
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
            throw new FormatException($"The {kind} file declares a size of {w}x{h}.");
        return new ImageHeader(kind, (int)w, (int)h);
    }
}
