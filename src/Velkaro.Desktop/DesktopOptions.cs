using Velkaro.Engine.Raylib;
using Velkaro.Engine.Inputs;
using Velkaro.Game.Backend;
using Velkaro.Game.Multiplayer;

namespace Velkaro.Desktop;

/// <summary>The command line of the game. These options are relied on by scripts and checks: keep them stable.</summary>
public sealed record DesktopOptions
{
    public string? Scene { get; init; }
    public long? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public IReadOnlySet<KeyCode> Hold { get; init; } = new HashSet<KeyCode>();
    /// <summary>--keys: from each frame on, the keys held until the next entry (after --hold's).</summary>
    public IReadOnlyList<(long Frame, IReadOnlySet<KeyCode> Keys)> KeyScript { get; init; } = [];
    public bool Help { get; init; }
    /// <summary>Print frame-time figures when quitting.</summary>
    public bool Stats { get; init; }
    /// <summary>Neither vertical sync nor a frame cap: frames as fast as they come, for measuring.</summary>
    public bool Uncapped { get; init; }
    /// <summary>The window's game advances 1/60 s a frame, whatever the wall clock says: repeatable frames and screenshots.</summary>
    public bool FixedClock { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>The race's mode for a level scene: "offline" (alone) or "bot" (against the level's ghost); null leaves the saved one.</summary>
    public string? Mode { get; init; }
    /// <summary>Multisampling of the window; by default on for a graphics card and off for a software rasteriser.</summary>
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;
    /// <summary>The maker's services' base address from --server; null leaves the setting (or VELKARO_SERVER).</summary>
    public Uri? Server { get; init; }
    /// <summary>Play without the maker's services: none is started and none is talked to.</summary>
    public bool Offline { get; init; }
    /// <summary>An account session for the hub from --hub-login (scripted runs, until the account windows log in).</summary>
    public (string UserName, string Sid)? HubLogin { get; init; }
    /// <summary>A file of hub steps from --hub-script, played through the account windows, the user list and the chat.</summary>
    public string? HubScript { get; init; }
    /// <summary>A scripted online race: "host" makes a friend room, "join" enters the room of the invitation code <see cref="OnlineRoom"/>.</summary>
    public string? Online { get; init; }
    public string? OnlineRoom { get; init; }

    public const string Usage = """
        Usage: velkaro [options]

          --scene NAME       start in this scene (default: the game's first scene)
          --frames N         quit after N frames
          --screenshot FILE  save the last frame as a PNG when quitting (window only: a headless run draws
                             nothing, so it writes no file and says so)
          --headless         no window: the same game loop on a fixed 1/60 s clock, as fast as the CPU allows
          --hold KEYS        hold these keys for the whole run, e.g. Right or Right,Up (names of KeyCode,
                             separated by ',' or '+'); in a window they add to the real keyboard
          --keys SCRIPT      hold keys by frame: FRAME:KEYS entries separated by ';', each held from its frame
                             to the next entry's, e.g. "0:Right;300:Right+Up;380:" (an empty KEYS holds none)
          --stats            on quitting, print frame times before the state line: stats frames=N p50_ms=
                             p99_ms= max_ms= (frame start to presented) own_p50_ms= own_p99_ms= (the game's
                             own work, without the wait for the rasteriser and the swap; headless: the same)
          --uncapped         no vertical sync and no frame cap (window), for measuring
          --fixed-clock      the window's game advances 1/60 s a frame, as headless runs do, so that the
                             same frame number shows the same picture (comparing screenshots)
          --autopilot        a scripted rider drives the player's bike in every race, and a scripted player
                             plays the bubble shooter and the snake game (window and headless)
          --mode MODE        offline (ride alone) or bot (race the level's ghost; needs a level --scene); the
                             state line then adds ghost_time= ghost_goal= and, once decided, result=
          --msaa on|off|auto smooth edges by 4x multisampling (window); auto, the default, turns it off on a
                             software rasteriser (llvmpipe, softpipe), where it costs more than the rest of a frame
          --server URL       the maker's services (game backend, leaderboard, accounts, rooms) at this address
                             (default: the setting, or VELKARO_SERVER, or http://127.0.0.1:7710/)
          --offline          start no server and talk to none
                             (without either, a game on this machine's address starts the server itself
                             when none answers there, with its data in the data folder's server/)
          --hub-login NAME:SID  use this account session in the social hub (for scripted runs and demos;
                             players log in through the account windows)
          --hub-script FILE  play the hub from the steps in FILE, one a line: register NAME MAIL PASSWORD,
                             login NAME PASSWORD, request NAME, accept NAME, friends NAME, chat NAME,
                             say TEXT, expect TEXT, logout, open WINDOW, pause SECONDS, quit
                             (each step and message box is logged with "hub-script:")
          --online host      make a friend room (its invitation code goes to the log as "Online room id: CODE"),
                             race whoever joins and quit after the results; headless runs keep real time; with
                             --scene LevelW_L the race is on that level, else on one of the worlds both reached
          --online join CODE join the friend room of that invitation code, race and quit after the results
          --help             show this text

        On quitting, one line describing the game's state is printed on standard output; logs go to standard
        error and to the log file. Exit codes: 0 done, 2 bad arguments or unknown scene, 3 no display.
        """;

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message fit for the user.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }
            void NoValue()
            {
                if (inline is not null) throw new FormatException($"{arg} takes no value.");
            }
            switch (arg)
            {
                case "--scene":
                    var scene = Value().Trim();
                    if (scene.Length == 0) throw new FormatException("--scene needs a scene name.");
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    var f = Value();
                    if (!long.TryParse(f, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new FormatException($"--frames needs a positive whole number, not '{f}'.");
                    o = o with { Frames = n };
                    break;
                case "--screenshot":
                    var s = Value();
                    if (string.IsNullOrWhiteSpace(s)) throw new FormatException("--screenshot needs a file name.");
                    o = o with { Screenshot = Path.GetFullPath(s) };
                    break;
                case "--headless":
                    NoValue();
                    o = o with { Headless = true };
                    break;
                case "--hold":
                    var held = new HashSet<KeyCode>(o.Hold);
                    held.UnionWith(ParseKeys(Value()));
                    o = o with { Hold = held };
                    break;
                case "--keys":
                    o = o with { KeyScript = ParseKeyScript(Value()) };
                    break;
                case "--stats":
                    NoValue();
                    o = o with { Stats = true };
                    break;
                case "--uncapped":
                    NoValue();
                    o = o with { Uncapped = true };
                    break;
                case "--fixed-clock":
                    NoValue();
                    o = o with { FixedClock = true };
                    break;
                case "--autopilot":
                    NoValue();
                    o = o with { Autopilot = true };
                    break;
                case "--mode":
                    var mode = Value().Trim().ToLowerInvariant();
                    if (mode is not ("offline" or "bot")) throw new FormatException($"--mode is offline or bot, not '{mode}'.");
                    o = o with { Mode = mode };
                    break;
                case "--msaa":
                    var m = Value().Trim().ToLowerInvariant();
                    o = o with
                    {
                        Msaa = m switch
                        {
                            "on" => MsaaMode.On,
                            "off" => MsaaMode.Off,
                            "auto" => MsaaMode.Auto,
                            _ => throw new FormatException($"--msaa takes on, off or auto, not '{m}'."),
                        },
                    };
                    break;
                case "--server":
                    if (!MakerServices.TryParseAddress(Value(), out var server, out var bad)) throw new FormatException($"--server {bad}.");
                    o = o with { Server = server };
                    break;
                case "--hub-login":
                    var login = Value();
                    var colon = login.LastIndexOf(':');
                    if (colon <= 0 || colon == login.Length - 1) throw new FormatException($"--hub-login needs NAME:SID, not '{login}'.");
                    o = o with { HubLogin = (login[..colon], login[(colon + 1)..]) };
                    break;
                case "--hub-script":
                    var script = Value();
                    if (string.IsNullOrWhiteSpace(script)) throw new FormatException("--hub-script needs a file name.");
                    o = o with { HubScript = script };
                    break;
                case "--offline":
                    NoValue();
                    o = o with { Offline = true };
                    break;
                case "--online":
                    var role = Value().Trim().ToLowerInvariant();
                    if (role == "host") o = o with { Online = role, OnlineRoom = null };
                    else if (role == "join")
                    {
                        var typed = Value().Trim();
                        var code = ScriptedOnline.CodeOf(typed)
                            ?? throw new FormatException($"--online join needs the room's invitation code of {ScriptedOnline.CodeLength} letters A-Z and digits 2-7, not '{typed}'.");
                        o = o with { Online = role, OnlineRoom = code };
                    }
                    else throw new FormatException($"--online is host or join ID, not '{role}'.");
                    break;
                case "--help" or "-h":
                    NoValue();
                    o = o with { Help = true };
                    break;
                default:
                    throw new FormatException($"Unknown option '{args[i]}'. See --help.");
            }
        }
        return o;
    }

    /// <summary>Reads a --keys script: "FRAME:KEYS;FRAME:KEYS", frames rising, KEYS as --hold takes them or empty.</summary>
    public static List<(long Frame, IReadOnlySet<KeyCode> Keys)> ParseKeyScript(string text)
    {
        var script = new List<(long, IReadOnlySet<KeyCode>)>();
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = entry.IndexOf(':');
            if (colon < 0 || !long.TryParse(entry[..colon], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frame))
                throw new FormatException($"--keys entry '{entry}' is not FRAME:KEYS, e.g. 120:Right+Up.");
            if (script.Count > 0 && frame <= script[^1].Item1)
                throw new FormatException($"--keys frames must rise: {frame} comes after {script[^1].Item1}.");
            var keys = entry[(colon + 1)..].Trim();
            script.Add((frame, keys.Length == 0 ? new HashSet<KeyCode>() : ParseKeys(keys)));
        }
        if (script.Count == 0) throw new FormatException("--keys needs at least one FRAME:KEYS entry.");
        return script;
    }

    public static HashSet<KeyCode> ParseKeys(string text)
    {
        var keys = new HashSet<KeyCode>();
        foreach (var part in text.Split([',', '+'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part.All(char.IsAsciiLetterOrDigit) && !part.All(char.IsAsciiDigit)
                && Enum.TryParse<KeyCode>(part, ignoreCase: true, out var k) && k != KeyCode.None)
                keys.Add(k);
            else
                throw new FormatException($"Unknown key '{part}' in --hold. Keys are KeyCode names such as Left, Right, Up, Down, Space, A, Alpha1.");
        }
        if (keys.Count == 0) throw new FormatException("--hold needs at least one key.");
        return keys;
    }
}
