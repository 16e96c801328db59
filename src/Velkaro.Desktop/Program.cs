using System.Diagnostics;
using System.Runtime.InteropServices;
using Velkaro.Desktop.Demo;
using Velkaro.Desktop.Services;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Raylib;
using Velkaro.Game;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Game.Backend;
using Velkaro.Game.Bots;
using Velkaro.Game.Bubbles;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.Snake;
using Velkaro.Game.Social;
using Velkaro.Game.State;

namespace Velkaro.Desktop;

internal static class Program
{
    private const int ExitBadArguments = 2;
    private const int ExitNoDisplay = 3;
    private const int ExitFolderInUse = 4;
    private const int ExitFailed = 1;

    private static volatile bool _interrupted;
    private static Action? _stopWindow;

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

        var serverVariable = Environment.GetEnvironmentVariable(ServiceAddress.EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(serverVariable) && !MakerServices.TryParseAddress(serverVariable, out _, out var badServer))
        {
            Console.Error.WriteLine($"velkaro: {ServiceAddress.EnvironmentVariable} {badServer}.");
            return ExitBadArguments;
        }

        WebCam.AddFinder(FlashCapCamera.Enumerate);
        // A scripted online run starts at the multiplayer menu; a level named beside it is the one the host asks for.
        var scene = options.Online is not null ? MenuScenes.Multiplayer : options.Scene ?? GameBoot.FirstScene;
        if (options.Online is not null && options.Scene is { } asked && (options.OnlineRoom is not null || !LevelBuilder.IsLevelScene(asked)))
        {
            Console.Error.WriteLine(options.OnlineRoom is not null
                ? "velkaro: --online join races the level the host asks for: --scene goes with --online host."
                : $"velkaro: --online host --scene names the level to race (Level1_1 .. Level5_10), not '{asked}'.");
            return ExitBadArguments;
        }
        var scenes = GameBoot.SceneNames.Concat([DrawingDemo.SceneName, DrawingDemo.OldSceneName]).ToList();
        if (!scenes.Contains(scene))
        {
            Console.Error.WriteLine($"velkaro: there is no scene '{scene}'. Scenes: {string.Join(", ", scenes)}.");
            return ExitBadArguments;
        }
        if (options.Mode == "bot" && !LevelBuilder.IsLevelScene(scene))
        {
            Console.Error.WriteLine($"velkaro: --mode bot races a level's ghost: give a level scene (Level1_1 .. Level5_10), not '{scene}'.");
            return ExitBadArguments;
        }
        if (!options.Headless && !WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("velkaro: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset). " +
                                    "Use ./play.sh, which starts a virtual display, or run with --headless.");
            return ExitNoDisplay;
        }

        // Before the log file: a second game on the folder must not even rotate the first one's logs.
        var folder = DataPaths.DataDirectory;
        var outcome = DataFolderLock.TryTake(folder, out var folderLock, out var lockProblem);
        if (outcome == DataFolderLock.Outcome.InUse) return TellFolderInUse(options, folder);
        using var heldFolder = folderLock;

        try { Log.OpenFile(DataPaths.LogFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"No log file ({DataPaths.LogFile}): {e.Message}");
        }
        if (lockProblem is not null) Log.Warn($"The data folder {folder} could not be locked for this game ({lockProblem}).");

        Log.Info($"Velkaro starting: scene {scene}, {(options.Headless ? "headless" : "window")}" +
                 (options.Frames is { } n ? $", {n} frames" : "") +
                 (options.Hold.Count > 0 ? $", holding {string.Join("+", options.Hold)}" : "") +
                 (options.Autopilot ? ", autopilot" : "") + (options.Mode is { } m ? $", mode {m}" : ""));
        // The first Ctrl+C or termination request ends the run cleanly (progress saved, state reported); a second
        // one is left to kill the process.
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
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

    /// <summary>
    /// Another game holds the data folder: this one says so and ends, leaving the folder as it is (no log file, no
    /// store, no server). In a window the player reads it in a message box.
    /// </summary>
    private static int TellFolderInUse(DesktopOptions options, string folder)
    {
        var message = $"Another Velkaro game is already using the data folder {folder}. " +
                      "Close that game first, or give this one a folder of its own with VELKARO_DATA_DIR.";
        Console.Error.WriteLine("velkaro: " + message);
        if (options.Headless) return ExitFolderInUse;
        using var host = new WindowHost(store: new KeyValueStore(null), msaa: options.Msaa,
            clock: options.FixedClock ? new FixedClock() : null);
        const string scene = "FolderInUse";
        SceneManager.Register(scene, _ => Dialog.Show("Velkaro is already running", message, ["Quit"], _ => Application.Quit()));
        SceneManager.LoadScene(scene);
        host.Run(options.Frames, options.Screenshot);
        return ExitFolderInUse;
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (_interrupted) return;
        _interrupted = true;
        context.Cancel = true;
        Log.Info($"{context.Signal} received: ending the run.");
        _stopWindow?.Invoke();
        // The run ends between frames; one frame stuck in long work must not keep the process past the request.
        new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(SignalGraceSeconds));
            Log.Warn($"The run did not end within {SignalGraceSeconds} s of {context.Signal}: the game stops now, unsaved progress is lost.");
            Log.CloseFile();
            Environment.Exit(ExitFailed);
        }) { IsBackground = true, Name = "signal grace" }.Start();
    }

    private const int SignalGraceSeconds = 10;

    private static int RunHeadless(DesktopOptions options, string scene)
    {
        if (options.Screenshot is not null)
            Log.Warn($"--screenshot ignored: a headless run draws nothing, so {options.Screenshot} is not written.");
        using var host = new HeadlessHost(store: OpenStore());
        // Headless, a frame is the frame call: there is no presenting to wait for, so the own share is all of it.
        var stats = options.Stats ? FrameTimes.ForRun(options.Frames) : null;
        using var services = Boot(scene, options);
        // --hold names the default keys; the player's rebound keys stand for them.
        host.Input.KeysDown.UnionWith(options.Hold.Select(ControlBindings.Physical));
        if (options.KeyScript.Count > 0) host.Script = ScriptedKeys.For(options.KeyScript);
        // An online race is against another device's clock: frames then keep real time instead of racing ahead.
        var paced = options.Online is not null;
        var began = Stopwatch.GetTimestamp();
        for (long i = 0; (options.Frames is null || i < options.Frames) && !host.QuitRequested && !_interrupted; i++)
        {
            var start = Stopwatch.GetTimestamp();
            if (paced && Stopwatch.GetElapsedTime(began, start).TotalSeconds is var elapsed && elapsed < i / 60.0)
                Thread.Sleep(TimeSpan.FromSeconds(i / 60.0 - elapsed));
            host.RunFrame();
            if (stats is not null)
            {
                var end = Stopwatch.GetTimestamp();
                stats.AddTimestamps(start, end, end);
            }
        }
        host.Shutdown();
        if (stats is not null) Console.Out.WriteLine(stats.Describe());
        Console.Out.WriteLine(StateLine());
        return 0;
    }

    private static int RunWindow(DesktopOptions options, string scene)
    {
        using var host = new WindowHost(store: OpenStore(), uncapped: options.Uncapped, msaa: options.Msaa,
            clock: options.FixedClock ? new FixedClock() : null);
        if (options.Stats) host.Stats = FrameTimes.ForRun(options.Frames);
        using var services = Boot(scene, options);
        // --hold names the default keys; the player's rebound keys stand for them.
        foreach (var k in options.Hold) host.HeldKeys.Add(ControlBindings.Physical(k));
        if (options.KeyScript.Count > 0) host.Script = ScriptedKeys.For(options.KeyScript);
        _stopWindow = host.RequestStop;
        host.Run(options.Frames, options.Screenshot);
        host.Loop.Shutdown();
        if (host.Stats is { } stats) Console.Out.WriteLine(stats.Describe());
        Console.Out.WriteLine(StateLine());
        return 0;
    }

    /// <summary>The player's saved progress, from the data folder.</summary>
    private static KeyValueStore OpenStore() => new(DataPaths.StoreFile);

    /// <summary>
    /// Readies the current world's game (scenes, the saved progress, the services) and asks for the first scene.
    /// The services are looked after in the background (null offline); the caller stops them when the run ends.
    /// </summary>
    private static EmbeddedServices? Boot(string scene, DesktopOptions options)
    {
        GameBoot.Boot();
        var (address, from) = ServiceAddress.Resolve(options, Environment.GetEnvironmentVariable(ServiceAddress.EnvironmentVariable),
            PlayerPrefs.GetString(MakerServices.KeyServerAddress));
        MakerServices.Address = address;
        EmbeddedServices? services = null;
        if (address is null) Log.Info("Playing offline (--offline): no services are started or asked.");
        else
        {
            Log.Info($"Services at {address} (from {from}).");
            services = EmbeddedServices.Start(address, ServerDataFolder.Prepare(DataPaths.DataDirectory), MakerServices.Status);
        }
        if (options.HubLogin is { } hub) HubSession.Set(hub.UserName, hub.Sid);
        if (options.HubScript is { } script) HubScript.Run(File.ReadAllLines(script));
        if (options.Mode == "bot") GhostRace.Prepare(scene);
        else if (options.Mode == "offline") GlobalValue.gGameMode = GameMode.OfflineMode;
        if (options.Autopilot) { Autopilot.Engage(); BubbleAutopilot.Engage(); SnakeAutopilot.Engage(); }
        if (options.Online is not null) ScriptedOnline.Engage(options.OnlineRoom, options.Scene);
        if (DrawingDemo.IsNamed(scene)) DrawingDemo.Register();
        SceneManager.LoadScene(scene);
        return services;
    }

    /// <summary>The game's state line, with where the services stood when the run ended.</summary>
    private static string StateLine()
    {
        var status = MakerServices.Status;
        var services = status is { Health: ServiceHealth.Ready, Hosting: true } ? "hosting" : status.Health.ToString().ToLowerInvariant();
        return $"{GameBoot.DescribeState()} services={services}";
    }
}
