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
using Velkaro.Game.Replays;
using Velkaro.Game.Snake;
using Velkaro.Game.Social;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;
using Velkaro.Engine.Core;

namespace Velkaro.Desktop;

internal static class Program
{
    private const int ExitBadArguments = 2;
    private const int ExitNoDisplay = 3;
    private const int ExitFolderInUse = 4;
    /// <summary>
    /// For an exception that escapes a run, unlike the other two codes, which are settled before
    /// the game starts.
    /// </summary>
    private const int ExitFailed = 1;

    /// <summary>
    /// Volatile because the signal handler sets it on another thread while the headless loop reads
    /// it every frame.
    /// </summary>
    private static volatile bool _interrupted;
    /// <summary>
    /// Set only by RunWindow, so it stays null in a headless run.
    /// </summary>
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
        var scene = options.Online is not null ? MenuScenes.Multiplayer
            : options.Scene ?? (options.Puzzle is not null ? PuzzleScene.SceneName : options.Vs is not null ? DuelScene.SceneName : GameBoot.FirstScene);
        if (options.Puzzle is not null && scene != PuzzleScene.SceneName)
        {
            Console.Error.WriteLine($"velkaro: --puzzle N goes with --scene {PuzzleScene.SceneName}, not '{scene}'.");
            return ExitBadArguments;
        }
        if (options.Vs is not null && scene != DuelScene.SceneName)
        {
            Console.Error.WriteLine($"velkaro: --vs goes with --scene {DuelScene.SceneName}, not '{scene}'.");
            return ExitBadArguments;
        }
        if (options.Online is not null && options.Scene is { } asked && (options.OnlineRoom is not null || !LevelBuilder.IsLevelScene(asked)))
        {
            Console.Error.WriteLine(options.OnlineRoom is not null
                ? "velkaro: --online join races the level the host asks for: --scene goes with --online host."
                : $"velkaro: --online host --scene names the level to race (Level1_1 .. Level5_10), not '{asked}'.");
            return ExitBadArguments;
        }
        // An online duel waits for its friend on the duel menu, which then opens the duel for both.
        if (options.Vs == "online") scene = DuelMenuScene.SceneName;
        var scenes = GameBoot.SceneNames.Concat([DrawingDemo.SceneName, DrawingDemo.OldSceneName]).ToList();
        if (!scenes.Contains(scene))
        {
            Console.Error.WriteLine($"velkaro: there is no scene '{scene}'. Scenes: {string.Join(", ", scenes)}.");
            return ExitBadArguments;
        }
        if (options.Mode is "bot" or "record" && !LevelBuilder.IsLevelScene(scene))
        {
            Console.Error.WriteLine($"velkaro: --mode {options.Mode} races a level's ghost: give a level scene (Level1_1 .. Level5_10), not '{scene}'.");
            return ExitBadArguments;
        }
        if (options.Video is not null && (options.Replay is null || options.Headless))
        {
            Console.Error.WriteLine(options.Replay is null
                ? "velkaro: --video saves a replay: give the run with --replay FILE."
                : "velkaro: --video draws the replay frame by frame: it needs a window (./play.sh opens one under Xvfb), not --headless.");
            return ExitBadArguments;
        }
        RunFile? replay = null;
        if (options.Replay is { } replayFile)
        {
            if (options.Autopilot || options.Online is not null || options.Mode is not null)
            {
                Console.Error.WriteLine("velkaro: --replay rides the run's own inputs alone: it goes without --autopilot, --online and --mode.");
                return ExitBadArguments;
            }
            try { replay = RunFiles.Read(replayFile); }
            catch (Exception e) when (e is RunFormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"velkaro: --replay {replayFile}: {e.Message}");
                return ExitBadArguments;
            }
            var (rw, rl) = replay.Numbers;
            var runScene = LevelBuilder.SceneName(rw, rl);
            if (!LevelBuilder.IsLevelScene(runScene) || (options.Scene is { } named && named != runScene))
            {
                Console.Error.WriteLine(LevelBuilder.IsLevelScene(runScene)
                    ? $"velkaro: the run in {replayFile} is of {runScene}, not of --scene {options.Scene}."
                    : $"velkaro: the run in {replayFile} is of level {replay.Level}, which this game does not have.");
                return ExitBadArguments;
            }
            scene = runScene;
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
            return options.Headless ? RunHeadless(options, scene, replay) : RunWindow(options, scene, replay);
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

    private static int RunHeadless(DesktopOptions options, string scene, RunFile? replay)
    {
        if (options.Screenshot is not null)
            Log.Warn($"--screenshot ignored: a headless run draws nothing, so {options.Screenshot} is not written.");
        // A replay rides on a store of its own: its finish must not pay the player, keep a best or change a setting.
        using var host = new HeadlessHost(store: replay is null ? OpenStore() : new KeyValueStore(null));
        // Headless, a frame is the frame call: there is no presenting to wait for, so the own share is all of it.
        var stats = options.Stats ? FrameTimes.ForRun(options.Frames) : null;
        using var services = Boot(scene, options, replay);
        RunRecords.Of(host.World).QuitWhenEnded = options.SaveRun is not null || replay is not null;
        // A replay whose race never ends (a run that stops short) ends a little after its last step.
        options = replay is null || options.Frames is not null ? options : options with { Frames = ReplayFrames(replay) };
        // --hold names the default keys; the player's rebound keys stand for them.
        host.Input.KeysDown.UnionWith(options.Hold.Select(ControlBindings.Physical));
        if (options.KeyScript.Count > 0) host.Script = ScriptedKeys.For(options.KeyScript);
        // An online race is against another device's clock: frames then keep real time instead of racing ahead.
        var paced = options.Online is not null || options.Vs == "online";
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
                if (i == 0) stats.FirstFrameMs = ProcessAge.Now.TotalMilliseconds;
            }
        }
        SaveUnfinishedRun(options, host.World);
        host.Shutdown();
        if (stats is not null) Console.Out.WriteLine(stats.Describe());
        Console.Out.WriteLine(StateLine());
        return 0;
    }

    /// <summary>Frames enough for a replay's countdown, its steps and a little more (a headless frame is 1.5/60 s of game time).</summary>
    private static long ReplayFrames(RunFile run) =>
        RaceCountdownFrames + (long)Math.Ceiling(run.Steps * RunRules.StepSeconds / (GameManager.RaceTimeScale / 60.0)) + 120;

    private const long RaceCountdownFrames = 180;

    /// <summary>--save-run of a race that had not ended when the game quit: the run as far as it went.</summary>
    private static void SaveUnfinishedRun(DesktopOptions options, GameWorld world)
    {
        var runs = RunRecords.Of(world);
        if (options.SaveRun is not { } path || runs.Last is not null) return;
        using var scope = world.Enter();
        if (runs.Latest is { } run) RunRecords.Save(path, run);
        else Log.Warn($"--save-run: no race was ridden, so {path} is not written.");
    }

    private static int RunWindow(DesktopOptions options, string scene, RunFile? replay)
    {
        using var host = new WindowHost(store: replay is null ? OpenStore() : new KeyValueStore(null), uncapped: options.Uncapped, msaa: options.Msaa,
            clock: options.FixedClock ? new FixedClock() : null);
        if (options.Stats) host.Stats = FrameTimes.ForRun(options.Frames);
        using var services = Boot(scene, options, replay);
        // --hold names the default keys; the player's rebound keys stand for them.
        foreach (var k in options.Hold) host.HeldKeys.Add(ControlBindings.Physical(k));
        if (options.KeyScript.Count > 0) host.Script = ScriptedKeys.For(options.KeyScript);
        _stopWindow = host.RequestStop;
        host.Run(options.Frames, options.Screenshot);
        SaveUnfinishedRun(options, host.World);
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
    private static EmbeddedServices? Boot(string scene, DesktopOptions options, RunFile? replay)
    {
        GameBoot.Boot();
        RunRecords.Of(GameWorld.Current).SaveTo = options.SaveRun;
        if (replay is not null && options.Headless)
        {
            if (RunReplay.Mismatch(replay) is { } why) Log.Warn($"The run may not ride as it was ridden: {why}.");
            scene = RunReplay.Engage(replay);
        }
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
        else if (options.Mode == "record") RecordRace.Engage(scene);
        else if (options.Mode == "offline") GlobalValue.gGameMode = GameMode.OfflineMode;
        if (options.Autopilot) { Autopilot.Engage(); BubbleAutopilot.Engage(); SnakeAutopilot.Engage(); }
        if (options.Online is not null) ScriptedOnline.Engage(options.OnlineRoom, options.Scene);
        if (options.Puzzle is { } puzzle) PuzzleChoice.Current.Level = puzzle;
        if (options.Vs == "online") DuelOnline.Begin(options.VsRoom, quitWhenDone: true);
        else if (options.Vs is { } vs) { DuelChoice.Current.Opponent = vs; DuelChoice.Current.CpuLevel = options.CpuLevel; }
        if (DrawingDemo.IsNamed(scene)) DrawingDemo.Register();
        if (options.Seed is { } seed) Rand.Seed(seed);
        // In a window a replay opens the viewer; leaving it ends the game.
        if (replay is not null && !options.Headless) Replays.Watch(replay, replay.Player ?? "A run", null, options.Video);
        // The record race loads the level once the record's run has come (or the server said why not).
        else if (options.Mode != "record") SceneManager.LoadScene(scene);
        return services;
    }

    /// <summary>The game's state line, with where the services stood when the run ended.</summary>
    private static string StateLine()
    {
        var status = MakerServices.Status;
        // Says "hosting" only when the services are ready and this game runs them; ready services
        // run elsewhere give "ready", and other states give their own name in lower case.
        var services = status is { Health: ServiceHealth.Ready, Hosting: true } ? "hosting" : status.Health.ToString().ToLowerInvariant();
        return $"{GameBoot.DescribeState()} services={services}";
    }
}
