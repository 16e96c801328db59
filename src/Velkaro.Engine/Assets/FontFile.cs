using System.Buffers.Binary;

namespace Velkaro.Engine.Assets;

/// <summary>
/// Checks a TrueType or OpenType file's table directory before a rasteriser sees it: the native ones trust the
/// offsets they read, so a truncated file crashes them instead of failing.
/// </summary>
public static class FontFile
{
    // What a rasteriser needs to map characters to outlines and lay them out.
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Throws a <see cref="FormatException"/> saying what is wrong when the file is not a usable font.</summary>
    public static void Validate(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) throw new FormatException($"The font file is {f.Length} bytes, too short for a font.");
        var version = BinaryPrimitives.ReadUInt32BigEndian(f);
        if (version is not (0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */))
            throw new FormatException($"The font file is not a TrueType or OpenType font (it starts {Convert.ToHexString(f[..4])}).");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        if (tables == 0 || 12 + 16L * tables > f.Length)
            throw new FormatException($"The font's table directory ({tables} tables) does not fit in its {f.Length} bytes.");
        var present = new HashSet<string>(StringComparer.Ordinal);
        for (var t = 0; t < tables; t++)
        {
            var rec = f.Slice(12 + 16 * t, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + length > f.Length)
                throw new FormatException($"The font's '{tag}' table ends at byte {offset + length}, past the end of the {f.Length}-byte file.");
            present.Add(tag);
        }
        foreach (var tag in Required)
            if (!present.Contains(tag)) throw new FormatException($"The font has no '{tag}' table.");
        if (!(present.Contains("glyf") && present.Contains("loca")) && !present.Contains("CFF "))
            throw new FormatException("The font has no glyph outlines (neither 'glyf' with 'loca' nor 'CFF ').");
    }

    /// <summary>Reads and checks a font file; false, with the reason, when it cannot be used.</summary>
    public static bool TryValidate(string path, out string? problem)
    {
        try
        {
            Validate(File.ReadAllBytes(path));
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            problem = e.Message;
            return false;
        }
    }
}
