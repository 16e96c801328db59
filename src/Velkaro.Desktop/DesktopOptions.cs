/*
 * Turns the game's command line into one immutable record of settings. Parse walks the arguments
 * once with a single index, splits an option from a value joined to it by '=', and gives it to a
 * switch whose cases check the value and replace the record with a changed copy. Key lists and key
 * scripts go through ParseKeys and ParseKeyScript, which share one rule for key names. Input that
 * a check refuses ends in a FormatException, so no half-read record is returned. Options are
 * checked one by one, not against each other, and a repeated option replaces its earlier value,
 * except --hold, which adds to it.
 */
using Velkaro.Engine.Raylib;
using Velkaro.Engine.Inputs;
using Velkaro.Game.Backend;
using Velkaro.Game.Multiplayer;

namespace Velkaro.Desktop;

/// <summary>The command line of the game. These options are relied on by scripts and checks: keep them stable.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Null when --scene was not given. Parse trims the name and refuses an empty one, but does not
    /// check that such a scene exists.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null means no limit was asked for; a value from Parse is at least 1.
    /// </summary>
    public long? Frames { get; init; }
    /// <summary>
    /// Parse stores an absolute path, resolved against the directory that was current when the
    /// arguments were read.
    /// </summary>
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Empty rather than null when no key is held, so it can be read without a check. Parse builds
    /// a new set for each --hold instead of changing this one.
    /// </summary>
    public IReadOnlySet<KeyCode> Hold { get; init; } = new HashSet<KeyCode>();
    /// <summary>--keys: from each frame on, the keys held until the next entry (after --hold's).</summary>
    public IReadOnlyList<(long Frame, IReadOnlySet<KeyCode> Keys)> KeyScript { get; init; } = [];
    /// <summary>
    /// Set by --help or -h. Parse still reads the arguments after it, so a bad one further on
    /// throws even though help was asked for.
    /// </summary>
    public bool Help { get; init; }
    /// <summary>Print frame-time figures when quitting.</summary>
    public bool Stats { get; init; }
    /// <summary>Neither vertical sync nor a frame cap: frames as fast as they come, for measuring.</summary>
    public bool Uncapped { get; init; }
    /// <summary>The window's game advances 1/60 s a frame, whatever the wall clock says: repeatable frames and screenshots.</summary>
    public bool FixedClock { get; init; }
    /// <summary>Seeds the game's random numbers, so a run can be repeated (with --fixed-clock in a window).</summary>
    public int? Seed { get; init; }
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
    /// <summary>
    /// Filled by "--online join" with the code that ScriptedOnline.CodeOf returned, not the text as
    /// typed; "--online host" sets it to null.
    /// </summary>
    public string? OnlineRoom { get; init; }
    /// <summary>Where the run of the race just played is written (--save-run).</summary>
    public string? SaveRun { get; init; }
    /// <summary>A run file to ride again (--replay).</summary>
    public string? Replay { get; init; }
    /// <summary>With --replay in a window: save the replay as this MP4 and quit (--video).</summary>
    public string? Video { get; init; }
    /// <summary>The bubble puzzle level (1-60) that --scene BubblePuzzle plays.</summary>
    public int? Puzzle { get; init; }
    /// <summary>The bubble duel's opponent: "cpu" (with <see cref="CpuLevel"/>) or "local"; null leaves the default (cpu:2).</summary>
    public string? Vs { get; init; }
    /// <summary>
    /// Written by the cpu forms of --vs, so it holds 2 when no opponent was named and means
    /// something only when Vs is "cpu".
    /// </summary>
    public int CpuLevel { get; init; } = 2;

    /// <summary>With <see cref="Vs"/> "online": the invitation code of the duel to join, or null to host one.</summary>
    public string? VsRoom { get; init; }

    /// <summary>
    /// Nothing ties this text to the switch in Parse: a new or changed option has to be edited in
    /// both places. It is a raw string, so the indentation of the closing quotes is cut from each
    /// line, and a text line indented less than they are does not compile.
    /// </summary>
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
                             first_frame_ms= (from the process's start to the first frame presented)
          --uncapped         no vertical sync and no frame cap (window), for measuring
          --fixed-clock      the window's game advances 1/60 s a frame, as headless runs do, so that the
                             same frame number shows the same picture (comparing screenshots)
          --seed N           seed the game's random numbers with N, so a run repeats (blocks, food, pick-ups)
          --autopilot        a scripted rider drives the player's bike in every race, and a scripted player
                             plays the bubble shooter and the snake game (window and headless)
          --mode MODE        offline (ride alone), bot (race the level's ghost) or record (race the level's
                             record from --server, the first place of its ranking); bot and record need a
                             level --scene; the state line then adds ghost_time= ghost_goal= and, once
                             decided, result=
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
          --save-run FILE    write the run of the race just played (its inputs, step by step, and its track)
                             to FILE when it ends; if the game quits before, the run as far as it went
          --replay FILE      ride the run in FILE again: its level, bike and rider, driven by its inputs
                             (headless: the state line's time= is what the inputs give)
                             headless, a run with --save-run or --replay quits when the race ends;
                             in a window it opens the replay viewer (pause, speeds, steps, rewind, timeline)
          --video OUT.mp4    with --replay in a window: save the replay as an MP4 (through ffmpeg) and quit;
                             the state line adds clip= (or clip_failed=)
          --puzzle N         the bubble puzzle level (1-60) to play: goes with --scene BubblePuzzle (the
                             default scene then); a headless run quits when the level ends and the state
                             line adds puzzle=N cleared=true|false shots= stars=
          --vs cpu[:1|2|3]|local  the bubble duel's opponent (with --scene BubbleDuel, the default scene then):
                             the computer at a level (default cpu:2) or a second player on this machine
                             (A/D and W on the left board, arrows and Space on the right); with --autopilot
                             the script plays the left board; the state line adds vs= duel=win|loss|draw
                             (a draw after 10 minutes) time= shots=, and a headless run quits at the result
          --vs online host   host a bubble duel over the room service: its invitation code goes to the log as
                             "Online room id: CODE"; the run quits a little after the result (duel=lost when
                             the connection was lost)
          --vs online join CODE  join the bubble duel of that invitation code, duel and quit after the result
          --help             show this text

        On quitting, one line describing the game's state is printed on standard output; logs go to standard
        error and to the log file. Exit codes: 0 done, 2 bad arguments or unknown scene, 3 no display.
        """;

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message fit for the user.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        // Starts from the defaults given on the properties, so an empty argument list returns
        // exactly those. The properties are init-only, which is why each case assigns a new copy
        // to this variable.
        var o = new DesktopOptions();
        // The index is also moved by Value() below, which captures it: an option with a separate
        // value uses up two arguments, and the loop's own step then goes on to the next option.
        for (var i = 0; i < args.Count; i++)
        {
            // A local copy, because it may be cut at '=' below while args[i] keeps the whole text
            // for the error message.
            var arg = args[i];
            // Null means no '=' was given, while an empty string means one was given with nothing
            // after it; Value() and NoValue() rely on the difference.
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Cuts at the first '=', so the value may hold more of them: "--scene=a=b" gives the
            // option "--scene" and the value "a=b". The test for more than 2 demands at least one
            // character after the dashes; "--=x" has its '=' at 2, stays whole and ends as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            string Value()
            {
                // A joined value leaves the index where it is, so the next argument is read as an
                // option. It may be empty or begin with "--", as the test below applies only to
                // separate values; the cases that need text refuse an empty one themselves.
                if (inline is not null) return inline;
                // An argument that begins with "--" is taken for the next option, so "--scene
                // --stats" reports a missing value instead of looking for a scene called
                // "--stats". A single dash passes, which is what lets "--seed -7" work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value.");
                // Moves first and then reads, so the index ends on the value just used and the
                // loop does not see it again as an option.
                return args[++i];
            }
            void NoValue()
            {
                // Without this check "--headless=false" would switch headless on, since the case
                // would never look at the text after '='.
                if (inline is not null) throw new FormatException($"{arg} takes no value.");
            }
            // The sections of a switch share one scope, so locals declared in different cases need
            // different names; hence f, s, sd, m and p. Matching is exact, so option names are
            // case-sensitive although many of their values are not.
            switch (arg)
            {
                case "--scene":
                    var scene = Value().Trim();
                    if (scene.Length == 0) throw new FormatException("--scene needs a scene name.");
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    var f = Value();
                    // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as
                    // does a number too large for a long. "0" parses and is then refused by the
                    // second test.
                    if (!long.TryParse(f, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new FormatException($"--frames needs a positive whole number, not '{f}'.");
                    o = o with { Frames = n };
                    break;
                case "--screenshot":
                    var s = Value();
                    if (string.IsNullOrWhiteSpace(s)) throw new FormatException("--screenshot needs a file name.");
                    // Made absolute now, so a later change of the current directory does not move
                    // the file.
                    o = o with { Screenshot = Path.GetFullPath(s) };
                    break;
                case "--headless":
                    NoValue();
                    o = o with { Headless = true };
                    break;
                case "--hold":
                    // Copies the keys gathered so far and adds the new ones, so "--hold Right
                    // --hold Up" holds both, and the set inside the earlier record stays
                    // untouched.
                    var held = new HashSet<KeyCode>(o.Hold);
                    held.UnionWith(ParseKeys(Value()));
                    o = o with { Hold = held };
                    break;
                case "--keys":
                    // A second --keys replaces the whole script; entries of two scripts are not
                    // merged, so the rising order that ParseKeyScript checks still stands.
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
                case "--seed":
                    var sd = Value();
                    // A leading sign is allowed here, unlike in --frames, so the whole range of
                    // int can be used as a seed.
                    if (!int.TryParse(sd, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var seed))
                        throw new FormatException($"--seed needs a whole number, not '{sd}'.");
                    o = o with { Seed = seed };
                    break;
                case "--autopilot":
                    NoValue();
                    o = o with { Autopilot = true };
                    break;
                case "--mode":
                    // Lower-cased before the test, so "Bot" is accepted and code that reads Mode
                    // need only compare with lower-case names.
                    var mode = Value().Trim().ToLowerInvariant();
                    if (mode is not ("offline" or "bot" or "record")) throw new FormatException($"--mode is offline, bot or record, not '{mode}'.");
                    o = o with { Mode = mode };
                    break;
                case "--msaa":
                    var m = Value().Trim().ToLowerInvariant();
                    // The inner switch runs before the copy is assigned, so an unknown word throws
                    // and leaves no changed record behind.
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
                    // On failure the text in bad is placed straight after "--server ", so it has
                    // to read as the rest of that sentence.
                    if (!MakerServices.TryParseAddress(Value(), out var server, out var bad)) throw new FormatException($"--server {bad}.");
                    o = o with { Server = server };
                    break;
                case "--hub-login":
                    var login = Value();
                    // Splits at the last colon, so the name may contain colons but the session may
                    // not: "a:b:c" gives the name "a:b" and the session "c".
                    var colon = login.LastIndexOf(':');
                    // Zero or less covers both a missing colon (-1) and an empty name (0); the
                    // second test catches an empty session.
                    if (colon <= 0 || colon == login.Length - 1) throw new FormatException($"--hub-login needs NAME:SID, not '{login}'.");
                    o = o with { HubLogin = (login[..colon], login[(colon + 1)..]) };
                    break;
                case "--hub-script":
                    var script = Value();
                    if (string.IsNullOrWhiteSpace(script)) throw new FormatException("--hub-script needs a file name.");
                    // Kept as typed, whereas the paths of --screenshot, --video, --save-run and
                    // --replay are made absolute here.
                    o = o with { HubScript = script };
                    break;
                case "--offline":
                    NoValue();
                    o = o with { Offline = true };
                    break;
                case "--online":
                    var role = Value().Trim().ToLowerInvariant();
                    // Clears the room as well, so that "--online join CODE" followed by "--online
                    // host" does not leave the old code beside the new role.
                    if (role == "host") o = o with { Online = role, OnlineRoom = null };
                    else if (role == "join")
                    {
                        // Asks for a value a second time: in "--online join CODE" the first call
                        // used up "join" and this one moves on to the code.
                        var typed = Value().Trim();
                        // CodeOf returns null for text it does not accept, and that becomes the
                        // error here, so a record with the role "join" has a code.
                        var code = ScriptedOnline.CodeOf(typed)
                            ?? throw new FormatException($"--online join needs the room's invitation code of {ScriptedOnline.CodeLength} letters A-Z and digits 2-7, not '{typed}'.");
                        // Role and code are set in the same copy, so the two stay in step.
                        o = o with { Online = role, OnlineRoom = code };
                    }
                    else throw new FormatException($"--online is host or join ID, not '{role}'.");
                    break;
                case "--video":
                    var video = Value();
                    if (string.IsNullOrWhiteSpace(video)) throw new FormatException("--video needs a file name.");
                    o = o with { Video = Path.GetFullPath(video) };
                    break;
                case "--save-run":
                    var save = Value();
                    if (string.IsNullOrWhiteSpace(save)) throw new FormatException("--save-run needs a file name.");
                    o = o with { SaveRun = Path.GetFullPath(save) };
                    break;
                case "--replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay)) throw new FormatException("--replay needs a run file.");
                    o = o with { Replay = Path.GetFullPath(replay) };
                    break;
                case "--puzzle":
                    var p = Value();
                    // The range is tested only if the parse succeeded, and both failures share one
                    // message: "61" is refused just as "abc" is.
                    if (!int.TryParse(p, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) || level is < 1 or > 60)
                        throw new FormatException($"--puzzle needs a level number from 1 to 60, not '{p}'.");
                    o = o with { Puzzle = level };
                    break;
                case "--vs":
                    var vs = Value().Trim().ToLowerInvariant();
                    // Each arm builds the whole new record. Plain "cpu" sets level 2 explicitly,
                    // so it also undoes an earlier "cpu:3". For "cpu:3" the character at index 4
                    // is '3', and taking '0' from it gives 3. "online" reads its role from a
                    // further value, and "join" reads the code from one more.
                    o = vs switch
                    {
                        "local" => o with { Vs = "local" },
                        "cpu" => o with { Vs = "cpu", CpuLevel = 2 },
                        "cpu:1" or "cpu:2" or "cpu:3" => o with { Vs = "cpu", CpuLevel = vs[4] - '0' },
                        "online" => Value().Trim().ToLowerInvariant() switch
                        {
                            "host" => o with { Vs = "online", VsRoom = null },
                            "join" => o with
                            {
                                Vs = "online",
                                VsRoom = ScriptedOnline.CodeOf(Value())
                                    ?? throw new FormatException($"--vs online join needs the duel's invitation code of {ScriptedOnline.CodeLength} letters A-Z and digits 2-7."),
                            },
                            var r => throw new FormatException($"--vs online is host or join CODE, not '{r}'."),
                        },
                        _ => throw new FormatException($"--vs is cpu, cpu:1, cpu:2, cpu:3, local or online host|join CODE, not '{vs}'."),
                    };
                    break;
                case "--help" or "-h":
                    NoValue();
                    o = o with { Help = true };
                    break;
                default:
                    // Shows the argument as typed, with any "=value" that was cut from arg; the
                    // index still points at it because no case has asked for a value. A bare word
                    // that belongs to no option also ends here.
                    throw new FormatException($"Unknown option '{args[i]}'. See --help.");
            }
        }
        return o;
    }

    /// <summary>Reads a --keys script: "FRAME:KEYS;FRAME:KEYS", frames rising, KEYS as --hold takes them or empty.</summary>
    public static List<(long Frame, IReadOnlySet<KeyCode> Keys)> ParseKeyScript(string text)
    {
        var script = new List<(long, IReadOnlySet<KeyCode>)>();
        // Empty entries are dropped, so a trailing ';' or a doubled one does no harm.
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = entry.IndexOf(':');
            // The colon test comes first because the slice would fail with -1. An entry such as
            // ":Right" has an empty frame, which does not parse, and signs or a space before the
            // colon are refused too. Frame 0 is allowed.
            if (colon < 0 || !long.TryParse(entry[..colon], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frame))
                throw new FormatException($"--keys entry '{entry}' is not FRAME:KEYS, e.g. 120:Right+Up.");
            // Frames must rise strictly, so the same frame twice is an error as well. Each entry
            // lasts until the next one's frame: in "0:Right;300:Right+Up" Right is held alone for
            // frames 0 to 299.
            if (script.Count > 0 && frame <= script[^1].Item1)
                throw new FormatException($"--keys frames must rise: {frame} comes after {script[^1].Item1}.");
            var keys = entry[(colon + 1)..].Trim();
            // Nothing after the colon means that the script holds no key from this frame on, as in
            // "380:". ParseKeys would refuse empty text, so that case is settled before the call.
            script.Add((frame, keys.Length == 0 ? new HashSet<KeyCode>() : ParseKeys(keys)));
        }
        // Reached with no entries when the text was empty or held only separators and blanks.
        if (script.Count == 0) throw new FormatException("--keys needs at least one FRAME:KEYS entry.");
        return script;
    }

    /// <summary>
    /// Splits at ',' or '+' alike, ignores blanks around names and merges duplicates, so "Right,
    /// up+Right" gives two keys. One unknown name rejects the whole list, and the returned set has
    /// at least one key.
    /// </summary>
    public static HashSet<KeyCode> ParseKeys(string text)
    {
        var keys = new HashSet<KeyCode>();
        foreach (var part in text.Split([',', '+'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Enum.TryParse also accepts numbers, even ones that no member has, so text of digits
            // alone is turned away first, and the letters-and-digits test does the same for signed
            // ones such as "-1". "Alpha1" passes because it has letters too. None is a real member
            // but names no key to hold, so it is refused.
            if (part.All(char.IsAsciiLetterOrDigit) && !part.All(char.IsAsciiDigit)
                && Enum.TryParse<KeyCode>(part, ignoreCase: true, out var k) && k != KeyCode.None)
                keys.Add(k);
            else
                throw new FormatException($"Unknown key '{part}' in --hold. Keys are KeyCode names such as Left, Right, Up, Down, Space, A, Alpha1.");
        }
        // Catches text with no names in it, such as an empty value or a lone "+", for which the
        // loop above never runs.
        if (keys.Count == 0) throw new FormatException("--hold needs at least one key.");
        return keys;
    }
}
