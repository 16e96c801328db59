using System.Runtime.InteropServices;

namespace Velkaro.Game.VideoChat;

/// <summary>
/// The raw entry points of Debian's liblzf1. Both return the number of bytes written, or 0 with errno set
/// (E2BIG: the output does not fit; EINVAL: a corrupt stream). Neither may be called with an empty input:
/// the library dereferences the buffer regardless of the length.
/// </summary>
internal static unsafe partial class LzfNative
{
    public const string Library = "liblzf.so.1";
    public const int E2BIG = 7;
    public const int EINVAL = 22;

    [LibraryImport(Library, EntryPoint = "lzf_compress", SetLastError = true)]
    public static partial uint Compress(byte* input, uint inputLength, byte* output, uint outputLength);

    [LibraryImport(Library, EntryPoint = "lzf_decompress", SetLastError = true)]
    public static partial uint Decompress(byte* input, uint inputLength, byte* output, uint outputLength);
}
