using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Assets;

/// <summary>Reads the playing length of a sound file from its headers (WAV and Ogg Vorbis).</summary>
public static class AudioLength
{
    /// <summary>
    /// The length in seconds, or 0 when the file cannot be read or its format is not one known here. A WAV file
    /// whose chunks are malformed throws a <see cref="FormatException"/>: it would not play either.
    /// </summary>
    public static float Read(string file)
    {
        try
        {
            return Path.GetExtension(file).ToLowerInvariant() switch
            {
                ".wav" => Wav(File.ReadAllBytes(file)),
                ".ogg" => OggEnds(file) ?? Ogg(File.ReadAllBytes(file)),
                _ => 0f,
            };
        }
        catch (Exception e) when (e is IOException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warn($"Could not read the length of {file}: {e.Message}");
            return 0f;
        }
    }

    private static float Wav(byte[] b)
    {
        if (b.Length < 44 || b[0] != 'R' || b[8] != 'W') return 0f;
        int byteRate = 0;
        // Chunk sizes are unsigned 32-bit; taken as long so that a huge one cannot wrap the cursor backwards.
        for (long i = 12; i + 8 <= b.Length;)
        {
            var at = (int)i;
            var id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            long size = BitConverter.ToUInt32(b, at + 4);
            var end = i + 8 + size;
            if (size > int.MaxValue || end > b.Length)
                throw new FormatException($"The WAV chunk '{id}' at byte {i} declares {size} bytes, past the end of the {b.Length}-byte file.");
            if (id == "fmt ")
            {
                if (size < 16) throw new FormatException($"The WAV format chunk is {size} bytes, too short to hold a byte rate.");
                byteRate = BitConverter.ToInt32(b, at + 16); // after format, channels and sample rate
                if (byteRate <= 0) throw new FormatException($"The WAV format chunk declares a byte rate of {byteRate}.");
            }
            if (id == "data")
            {
                if (byteRate <= 0) throw new FormatException("The WAV data chunk comes before any format chunk.");
                return (float)size / byteRate;
            }
            i = end + (size & 1);
        }
        return 0f;
    }

    // An Ogg page is at most this long, so the file's last page starts within this many bytes of its end.
    private const int OggMaxPage = 27 + 255 + 255 * 255;
    private const int OggHead = 4096;

    /// <summary>
    /// The length from the file's first and last bytes only (a race loads its music, hundreds of kilobytes, to
    /// learn its length): what <see cref="Ogg"/> finds in the whole file, or null when these bytes do not hold it.
    /// </summary>
    private static float? OggEnds(string file)
    {
        using var handle = File.OpenHandle(file);
        var length = RandomAccess.GetLength(handle);
        if (length <= OggHead + OggMaxPage + 14) return null;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(OggMaxPage + 14);
        try
        {
            var head = buffer.AsSpan(0, OggHead);
            if (RandomAccess.Read(handle, head, 0) != head.Length) return null;
            var id = head.IndexOf("\u0001vorbis"u8);
            if (id < 0 || id + 16 > head.Length) return null;
            var rate = BitConverter.ToInt32(head[(id + 12)..]);
            var tail = buffer.AsSpan(0, OggMaxPage + 14);
            if (RandomAccess.Read(handle, tail, length - tail.Length) != tail.Length) return null;
            // Where the whole-file scan starts looking: no page header begins in the last 13 bytes.
            var page = tail[..^10].LastIndexOf("OggS"u8);
            if (page < 0) return null;
            var granule = BitConverter.ToInt64(tail[(page + 6)..]);
            return rate > 0 ? (float)granule / rate : 0f;
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }

    private static float Ogg(byte[] b)
    {
        // Sample rate from the Vorbis identification header; samples from the last page's granule position.
        var id = IndexOf(b, "\u0001vorbis"u8, 0);
        if (id < 0) return 0f;
        var rate = BitConverter.ToInt32(b, id + 12);
        long granule = 0;
        for (var i = b.Length - 14; i >= 0; i--)
            if (b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S') { granule = BitConverter.ToInt64(b, i + 6); break; }
        return rate > 0 ? (float)granule / rate : 0f;
    }

    private static int IndexOf(byte[] b, ReadOnlySpan<byte> pat, int from)
    {
        var i = b.AsSpan(from).IndexOf(pat);
        return i < 0 ? -1 : i + from;
    }
}
