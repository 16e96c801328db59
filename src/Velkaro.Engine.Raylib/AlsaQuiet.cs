using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velkaro.Engine.Raylib;

/// <summary>
/// Without a sound card, ALSA prints dozens of lines of its configuration errors while the device is opened.
/// We say once that the game runs silently, so its own messages are dropped.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Install()
    {
        // The handler's C signature is variadic; on x86-64 a callee that ignores the extra arguments is sound.
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64 || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt) { }
}
