using Velkaro.Desktop.Demo;
using Velkaro.Engine;
using Velkaro.Engine.Raylib;
using Velkaro.Game;

namespace Velkaro.Desktop;

internal static class Program
{
    private const int ExitBadArguments = 2;
    private const int ExitNoDisplay = 3;
    private const int ExitFailed = 1;

    private static volatile bool _interrupted;

    private static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"velkaro: {e.Message}");
            return ExitBadArguments;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        try { Log.OpenFile(DataPaths.LogFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"No log file ({DataPaths.LogFile}): {e.Message}");
        }

        GameBoot.Register();
        if (options.Scene == BackendDemo.SceneName) BackendDemo.Register();
        var scene = options.Scene ?? GameBoot.FirstScene;
        if (!SceneManager.Exists(scene))
        {
            var names = SceneManager.RegisteredNames.Append(BackendDemo.SceneName).Distinct();
            Console.Error.WriteLine($"velkaro: there is no scene '{scene}'. Scenes: {string.Join(", ", names)}.");
            return ExitBadArguments;
        }
        if (!options.Headless && !WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("velkaro: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset). " +
                                    "Use ./play.sh, which starts a virtual display, or run with --headless.");
            return ExitNoDisplay;
        }

        Log.Info($"Velkaro starting: scene {scene}, {(options.Headless ? "headless" : "window")}" +
                 (options.Frames is { } n ? $", {n} frames" : "") +
                 (options.Hold.Count > 0 ? $", holding {string.Join("+", options.Hold)}" : ""));
        try
        {
            return options.Headless ? RunHeadless(options, scene) : RunWindow(options, scene);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e}");
            return ExitFailed;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // First Ctrl+C ends the run cleanly (progress saved, state reported); a second one kills it.
        if (_interrupted) return;
        _interrupted = true;
        e.Cancel = true;
    }

    private static int RunHeadless(DesktopOptions options, string scene)
    {
        if (options.Screenshot is not null)
            Log.Warn($"--screenshot ignored: a headless run draws nothing, so {options.Screenshot} is not written.");
        var host = new HeadlessHost();
        host.Input.KeysDown.UnionWith(options.Hold);
        SceneManager.LoadScene(scene);
        Console.CancelKeyPress += OnCancel;
        for (long i = 0; (options.Frames is null || i < options.Frames) && !Application.QuitRequested && !_interrupted; i++)
            host.RunFrame();
        host.Shutdown();
        Console.Out.WriteLine(GameBoot.DescribeState());
        return 0;
    }

    private static int RunWindow(DesktopOptions options, string scene)
    {
        using var host = new WindowHost();
        foreach (var k in options.Hold) host.HeldKeys.Add(k);
        SceneManager.LoadScene(scene);
        Console.CancelKeyPress += (s, e) => { OnCancel(s, e); if (_interrupted) host.RequestStop(); };
        host.Run(options.Frames, options.Screenshot);
        host.Loop.Shutdown();
        Console.Out.WriteLine(GameBoot.DescribeState());
        return 0;
    }
}
