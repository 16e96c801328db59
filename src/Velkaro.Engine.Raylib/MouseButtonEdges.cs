using System.Globalization;
using System.Runtime.InteropServices;
using RaylibApi = Raylib_cs.Raylib;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Raylib;

/// <summary>
/// The mouse button presses and releases between two frames, as the window system sent them.
/// </summary>
/// <remarks>
/// raylib keeps only each button's state at its once-a-frame poll, so a click whose press and release both
/// arrive before the poll (a quick tap on a touchpad, a synthetic click) never shows as pressed. The button
/// callback of GLFW (linked into raylib, not exported) sees every event; this finds GLFW's setter in raylib's
/// symbol table, puts its own callback in front of raylib's and hands every event on. Where the symbol
/// cannot be found (another platform, a stripped build) <see cref="TryInstall"/> returns null and raylib's
/// own edges are all there is.
/// </remarks>
internal sealed unsafe class MouseButtonEdges
{
    private const string SetterSymbol = "glfwSetMouseButtonCallback";
    private const string AnchorSymbol = "GetKeyPressed";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(nint window, int button, int action, int mods);

    // Held for as long as GLFW may call it: the native side keeps only the bare pointer.
    private readonly ButtonCallback _callback;
    private nint _raylibCallback;

    private MouseButtonEdges() => _callback = OnButton;

    public bool[] Pressed { get; } = new bool[3];
    public bool[] Released { get; } = new bool[3];

    public void Clear()
    {
        Array.Clear(Pressed);
        Array.Clear(Released);
    }

    private void OnButton(nint window, int button, int action, int mods)
    {
        if (button is >= 0 and < 3)
        {
            if (action == 1) Pressed[button] = true;
            else if (action == 0) Released[button] = true;
        }
        if (_raylibCallback != 0)
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_raylibCallback)(window, button, action, mods);
    }

    /// <summary>Hooks the open window's button callback; null (and a note in the log) where that is not possible.</summary>
    public static MouseButtonEdges? TryInstall()
    {
        try
        {
            var setter = FindSetter();
            var window = (nint)RaylibApi.GetWindowHandle();
            if (setter == 0 || window == 0)
            {
                Log.Info("Mouse clicks shorter than a frame may be missed: GLFW's button callback was not found in raylib.");
                return null;
            }
            var edges = new MouseButtonEdges();
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
            edges._raylibCallback = set(window, Marshal.GetFunctionPointerForDelegate(edges._callback));
            return edges;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
            or InvalidDataException or ArgumentOutOfRangeException)
        {
            Log.Warn($"Mouse clicks shorter than a frame may be missed: {e.Message}");
            return null;
        }
    }

    /// <summary>The setter's address: raylib's load address (from an exported function) plus the setter's offset.</summary>
    private static nint FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var lib = NativeLibrary.Load(RaylibApi.NativeLibName, typeof(RaylibApi).Assembly, null);
        var anchor = NativeLibrary.GetExport(lib, AnchorSymbol);
        var path = MappedFile(anchor);
        if (path is null) return 0;
        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), AnchorSymbol, SetterSymbol);
        if (!symbols.TryGetValue(AnchorSymbol, out var a) || !symbols.TryGetValue(SetterSymbol, out var s)) return 0;
        return (nint)((long)anchor - (long)a + (long)s);
    }

    /// <summary>The file mapped at an address of this process.</summary>
    private static string? MappedFile(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            var start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber);
            var end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber);
            if (at < start || at >= end) continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}
