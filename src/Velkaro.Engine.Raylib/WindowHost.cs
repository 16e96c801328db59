using System.Diagnostics;
using Raylib_cs;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Raylib;

/// <summary>
/// Runs the game in a desktop window: the frame loop on the wall clock at 60 frames a second, input read from
/// the window, the draw list drawn with raylib, sound through <see cref="RaylibAudioDevice"/>. F11 toggles
/// fullscreen, as does the game through <see cref="Facade.Screen.FullScreen"/>. Uncapped (for measuring), it waits for
/// neither the display's refresh nor a frame rate.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Velkaro";

    private readonly DrawListRenderer _renderer = new();
    private readonly InputReader _reader = new();
    private readonly InputState _input = new();
    private readonly DrawList _drawList = new();
    private readonly RaylibAudioDevice _audio;
    private readonly WorldScope _scope;
    private bool _disposed;
    private volatile bool _stopRequested;
    private long _framesShown;

    /// <summary>True when a desktop display is there to open a window on (without one, opening a window crashes).</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and makes a world for the game, with <paramref name="store"/> as its saved progress;
    /// the game's time comes from <paramref name="clock"/>, by default the wall clock.</summary>
    public WindowHost(int width = DefaultWidth, int height = DefaultHeight, KeyValueStore? store = null, bool uncapped = false, MsaaMode msaa = MsaaMode.Auto,
        IClock? clock = null)
    {
        if (!DisplayAvailable) throw new InvalidOperationException("No display: set DISPLAY (or WAYLAND_DISPLAY), or run headless.");
        RaylibLog.Install();
        var multisample = msaa == MsaaMode.On || (msaa == MsaaMode.Auto && !SoftwareGl.RequestedByEnvironment());
        OpenWindow(width, height, uncapped, multisample);
        var renderer = SoftwareGl.RendererName();
        if (msaa == MsaaMode.Auto && multisample && SoftwareGl.IsSoftwareName(renderer))
        {
            // Multisampling is asked for before the context exists, so the window is opened again without it.
            CloseWindow();
            multisample = false;
            OpenWindow(width, height, uncapped, multisample);
        }
        Multisampled = multisample;
        Log.Info($"OpenGL renderer: {renderer ?? "unknown"}; multisampling {(multisample ? "4x" : "off")}.");
        SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back buttons), not to closing the window.
        SetTargetFPS(uncapped ? 0 : 60);
        World = new GameWorld(store: store);
        World.Application.IsHeadless = false;
        World.Application.ScreenReader = ScreenCapture.Read;
        World.Application.OpenUrlHandler = UrlOpener.Open;
        World.Application.ClipboardWriter = SetClipboardText;
        _audio = new RaylibAudioDevice(World.Clock);
        World.AudioDevice = _audio;
        _scope = World.Enter();
        Loop = new GameLoop(clock ?? new WallClock(), World);
        Log.Info($"Window open: {GetScreenWidth()}x{GetScreenHeight()}, sound {(_audio.IsReady ? "on" : "off")}.");
    }

    private static void OpenWindow(int width, int height, bool uncapped, bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (!uncapped) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(width, height, Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
    }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Multisampled { get; }

    public GameWorld World { get; }
    public GameLoop Loop { get; }

    /// <summary>Keys held for the whole run on top of the keyboard (scripted runs).</summary>
    public ISet<KeyCode> HeldKeys => _reader.HeldKeys;

    /// <summary>Called after each frame's input is read, with the frame number, to change it (a scripted player).</summary>
    public Action<long, InputState>? Script { get; set; }

    /// <summary>
    /// When set, every frame's time is noted: the whole frame from its start until EndDrawing has presented it,
    /// and the game's own share, from the start until just before EndDrawing (input, update, physics, the draw
    /// list and issuing its draw calls; not the flush of the last batch, the rasteriser's work still queued, the
    /// buffer swap and any frame-rate wait, which EndDrawing does). A batch sent before that (at a change of shader or
    /// clip) counts in the own share, with the graphics driver's work on its vertices. Saving a screenshot is left out of both.
    /// </summary>
    public FrameTimes? Stats { get; set; }

    /// <summary>Asks the loop to end after the current frame (safe from another thread, e.g. Ctrl+C).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>
    /// Runs frames until the window is closed, the game quits, a stop is requested or <paramref name="maxFrames"/>
    /// frames have run. The last frame is saved as a PNG to <paramref name="screenshotPath"/> when given.
    /// Returns the number of frames run.
    /// </summary>
    public long Run(long? maxFrames = null, string? screenshotPath = null)
    {
        long frames = 0;
        var captured = false;
        while (!WindowShouldClose() && !World.Application.QuitRequested && !_stopRequested && (maxFrames is null || frames < maxFrames))
        {
            var start = Stopwatch.GetTimestamp();
            long ownEnd = 0, shot = 0;
            ApplyFullScreen();
            ApplyTitle();
            _reader.Read(_input);
            Script?.Invoke(World.Clock.FrameCount, _input);
            var began = false;
            try
            {
                Loop.Frame(_input, list =>
                {
                    BeginDrawing();
                    began = true;
                    _renderer.Render(list);
                }, _drawList);
                ownEnd = Stopwatch.GetTimestamp();
                frames++;
                // The frame is still in the back buffer until EndDrawing: the last one is captured now.
                var last = (maxFrames is not null && frames >= maxFrames) || World.Application.QuitRequested || _stopRequested;
                if (last && screenshotPath is not null && began)
                {
                    ScreenCapture.WritePng(screenshotPath);
                    captured = true;
                    shot = Stopwatch.GetTimestamp() - ownEnd;
                }
            }
            finally
            {
                if (!began) BeginDrawing();
                EndDrawing();
            }
            if (++_framesShown == 1) LogFirstFrame();
            Stats?.AddTimestamps(start, ownEnd, Stopwatch.GetTimestamp() - shot);
        }
        if (screenshotPath is not null && !captured && frames > 0)
        {
            // Closed from the window: draw the last frame's list once more to save it.
            BeginDrawing();
            _renderer.Render(_drawList);
            ScreenCapture.WritePng(screenshotPath);
            EndDrawing();
        }
        return frames;
    }

    /// <summary>
    /// Presents <paramref name="frames"/> frames that only clear the window, with no game frame run: the floor a
    /// drawn frame stands on (clearing, presenting, the window's events). Noted in <see cref="Stats"/> like any frame.
    /// </summary>
    public void PresentEmpty(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(RlColor.Black);
            var ownEnd = Stopwatch.GetTimestamp();
            EndDrawing();
            Stats?.AddTimestamps(start, ownEnd, Stopwatch.GetTimestamp());
        }
    }

    /// <summary>How long the player waited for a picture: from the process's start to the first frame shown.</summary>
    private static void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        var waited = DateTime.Now - self.StartTime;
        Log.Info($"First frame shown {waited.TotalSeconds:F2} s after the start.");
    }

    private string _title = Title;

    private void ApplyTitle()
    {
        if (World.Application.Title == _title) return;
        _title = World.Application.Title;
        SetWindowTitle(_title);
    }

    private void ApplyFullScreen()
    {
        var app = World.Application;
        if (IsKeyPressed(KeyboardKey.F11)) app.FullScreen = !app.FullScreen;
        var now = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (app.FullScreen != now) ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer.Dispose();
        World.Dispose();
        _audio.Dispose();
        _scope.Dispose();
        CloseWindow();
    }
}
