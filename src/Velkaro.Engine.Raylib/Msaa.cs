using System.Runtime.InteropServices;

namespace Velkaro.Engine.Raylib;

/// <summary>Whether the window smooths edges by multisampling.</summary>
public enum MsaaMode
{
    /// <summary>4x on a graphics card; off on a software rasteriser, where it costs more than the rest of a frame.</summary>
    Auto,
    On,
    Off,
}

/// <summary>Tells a software OpenGL (Mesa's llvmpipe or softpipe) from a graphics card.</summary>
internal static partial class SoftwareGl
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Known before a window opens: the environment asks Mesa for its software rasteriser.</summary>
    public static bool RequestedByEnvironment()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } s && s != "0" && !s.Equals("false", StringComparison.OrdinalIgnoreCase))
            return true;
        return IsSoftwareName(Environment.GetEnvironmentVariable("GALLIUM_DRIVER"));
    }

    /// <summary>The current context's renderer string, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        try
        {
            var p = GetString(GlRenderer);
            return p == 0 ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static bool IsSoftwareName(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);
}
