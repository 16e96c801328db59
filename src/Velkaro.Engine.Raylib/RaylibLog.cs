using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Raylib;

/// <summary>
/// Sends raylib's messages to our log instead of its default of standard output, which a run keeps for its
/// one-line report.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        SetTraceLogCallback(&OnMessage);
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            const int size = 2048;
            var buffer = stackalloc byte[size];
            var n = VsnPrintf(buffer, size, text, args);
            var message = n > 0 ? Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1)) : Marshal.PtrToStringUTF8((nint)text) ?? "";
            var tag = "raylib: " + message;
            // Tall accented capitals overflow the requested size a little when baked: expected, and drawn fine.
            if (message.Contains("size is bigger than expected font size", StringComparison.Ordinal)) level = (int)TraceLogLevel.Debug;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(tag); break;
                case TraceLogLevel.Warning: Log.Warn(tag); break;
                default: Log.Debug(tag); break;
            }
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
