using System.Runtime.InteropServices;

namespace Velkaro.Game.VideoChat;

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

    public static byte[] Compress(byte[] input) => Compress(input, ref _scratch).ToArray();

    public static byte[] Decompress(byte[] input) => Decompress(input, ref _scratch).ToArray();

    /// <summary>
    /// Compresses into <paramref name="buffer"/> (replaced by a larger one when needed) and returns the compressed
    /// part of it, so that a caller making one frame after another allocates nothing.
    /// </summary>
    public static unsafe ReadOnlySpan<byte> Compress(ReadOnlySpan<byte> input, ref byte[]? buffer)
    {
        if (input.IsEmpty) return [];
        CheckApart(input, buffer);
        if (input.Length > MaxOutput) throw new CodecException($"LZF input of {input.Length} bytes is larger than the {MaxOutput}-byte limit.");
        // Incompressible data grows by one control byte per 32 literals, so twice the size fits at once
        // except for the tiniest inputs; the loop covers those.
        var size = Math.Max(input.Length * 2, 16);
        while (true)
        {
            var output = Grow(ref buffer, size);
            uint written;
            fixed (byte* src = input)
            fixed (byte* dst = output)
            {
                Marshal.SetLastSystemError(0);
                written = LzfNative.Compress(src, (uint)input.Length, dst, (uint)size);
            }
            if (written > 0) return output.AsSpan(0, (int)written);
            if (size >= 4 * MaxOutput) throw new CodecException($"LZF compression of {input.Length} bytes failed.");
            size *= 2;
        }
    }

    /// <summary>Decompresses into <paramref name="buffer"/> (replaced by a larger one when needed, up to <see cref="MaxOutput"/>).</summary>
    public static unsafe ReadOnlySpan<byte> Decompress(ReadOnlySpan<byte> input, ref byte[]? buffer)
    {
        if (input.IsEmpty) throw new CodecException("The LZF stream is empty.");
        CheckApart(input, buffer);
        if (input.Length > MaxOutput + MaxOutput / 32 + 1)
            throw new CodecException($"The LZF stream of {input.Length} bytes would decompress beyond the {MaxOutput}-byte limit.");
        var size = (int)Math.Min(2L * input.Length, MaxOutput);
        while (true)
        {
            var output = Grow(ref buffer, size);
            uint written;
            int error;
            fixed (byte* src = input)
            fixed (byte* dst = output)
            {
                Marshal.SetLastSystemError(0);
                written = LzfNative.Decompress(src, (uint)input.Length, dst, (uint)size);
                error = Marshal.GetLastPInvokeError();
            }
            if (written > 0) return output.AsSpan(0, (int)written);
            if (error != LzfNative.E2BIG)
                throw new CodecException(error == LzfNative.EINVAL
                    ? "The LZF stream is corrupt (a back reference points before the start of the output)."
                    : $"LZF decompression failed (errno {error}).");
            if (size >= MaxOutput)
                throw new CodecException($"The LZF stream decompresses to more than {MaxOutput} bytes; refused.");
            size = Math.Min(size * 2, MaxOutput);
        }
    }

    // The array overloads work in one growing buffer per thread and copy the result out at its exact length.
    [ThreadStatic] private static byte[]? _scratch;

    private static void CheckApart(ReadOnlySpan<byte> input, byte[]? buffer)
    {
        if (buffer is not null && input.Overlaps(buffer))
            throw new ArgumentException("The output buffer must not hold the input.", nameof(buffer));
    }

    private static byte[] Grow(ref byte[]? buffer, int size)
    {
        if (buffer is null || buffer.Length < size) buffer = new byte[Math.Max(size, 4096)];
        return buffer;
    }
}
