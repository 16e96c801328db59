using System.Runtime.InteropServices;

namespace Velkaro.Game;

/// <summary>
/// LZF compression of byte arrays in the raw liblzf format (no header, no stored length), through liblzf itself.
/// The stream does not say how long its output is, so decompression tries a buffer twice the input size and
/// doubles it while the library reports that the output does not fit, up to <see cref="MaxOutput"/>: a frame
/// string from the network cannot make us allocate without bound.
/// </summary>
public static class Lzf
{
    /// <summary>The largest output either direction produces; a camera frame is a few hundred bytes to a few kilobytes.</summary>
    public const int MaxOutput = 512 * 1024;

    public static byte[] Compress(byte[] input) => Compress(input.AsSpan());

    public static byte[] Decompress(byte[] input) => Decompress(input.AsSpan());

    public static unsafe byte[] Compress(ReadOnlySpan<byte> input)
    {
        if (input.IsEmpty) return [];
        if (input.Length > MaxOutput) throw new CodecException($"LZF input of {input.Length} bytes is larger than the {MaxOutput}-byte limit.");
        // Incompressible data grows by one control byte per 32 literals, so twice the size fits at once
        // except for the tiniest inputs; the loop covers those.
        var size = Math.Max(input.Length * 2, 16);
        while (true)
        {
            var buffer = Scratch(size);
            uint written;
            fixed (byte* src = input)
            fixed (byte* dst = buffer)
            {
                Marshal.SetLastSystemError(0);
                written = LzfNative.Compress(src, (uint)input.Length, dst, (uint)size);
            }
            if (written > 0) return buffer.AsSpan(0, (int)written).ToArray();
            if (size >= 4 * MaxOutput) throw new CodecException($"LZF compression of {input.Length} bytes failed.");
            size *= 2;
        }
    }

    public static unsafe byte[] Decompress(ReadOnlySpan<byte> input)
    {
        if (input.IsEmpty) throw new CodecException("The LZF stream is empty.");
        if (input.Length > MaxOutput + MaxOutput / 32 + 1)
            throw new CodecException($"The LZF stream of {input.Length} bytes would decompress beyond the {MaxOutput}-byte limit.");
        var size = (int)Math.Min(2L * input.Length, MaxOutput);
        while (true)
        {
            var buffer = Scratch(size);
            uint written;
            int error;
            fixed (byte* src = input)
            fixed (byte* dst = buffer)
            {
                Marshal.SetLastSystemError(0);
                written = LzfNative.Decompress(src, (uint)input.Length, dst, (uint)size);
                error = Marshal.GetLastPInvokeError();
            }
            if (written > 0) return buffer.AsSpan(0, (int)written).ToArray();
            if (error != LzfNative.E2BIG)
                throw new CodecException(error == LzfNative.EINVAL
                    ? "The LZF stream is corrupt (a back reference points before the start of the output)."
                    : $"LZF decompression failed (errno {error}).");
            if (size >= MaxOutput)
                throw new CodecException($"The LZF stream decompresses to more than {MaxOutput} bytes; refused.");
            size = Math.Min(size * 2, MaxOutput);
        }
    }

    // One growing work buffer per thread: the result is copied out at its exact length, so a frame costs
    // one allocation per direction instead of two.
    [ThreadStatic] private static byte[]? _scratch;

    private static byte[] Scratch(int size)
    {
        var s = _scratch;
        if (s is null || s.Length < size) _scratch = s = new byte[Math.Max(size, 4096)];
        return s;
    }
}
