using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Velkaro.Game.Tests.Desktop;

/// <summary>A real velkaro process whose log lines a test can wait for, ended the way a player's desktop ends it (SIGTERM).</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _seen = [];
    private readonly Task<string> _out;

    public GameProcess(string dataFolder, params string[] args) : this(dataFolder, Path.Combine(dataFolder, "server"), args) { }

    /// <summary>
    /// A game whose hosted server keeps its data in <paramref name="serverData"/>: never the user's own folder, which
    /// a test must not touch. Games given one folder share one server's accounts and key, as a user's games do.
    /// </summary>
    public static GameProcess SharingServer(string dataFolder, string serverData, params string[] args) => new(dataFolder, serverData, args);

    private GameProcess(string dataFolder, string serverData, string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "velkaro"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["VELKARO_DATA_DIR"] = dataFolder;
        psi.Environment["VELKARO_SERVER_DATA"] = serverData;
        psi.Environment.Remove("VELKARO_SERVER");
        _p = Process.Start(psi)!;
        _p.ErrorDataReceived += (_, e) => { if (e.Data is { } l) _lines.Add(l); };
        _p.BeginErrorReadLine();
        _out = _p.StandardOutput.ReadToEndAsync();
    }

    /// <summary>Waits for a log line containing <paramref name="text"/>; the bound only keeps a broken run from hanging the suite.</summary>
    public string WaitForLine(string text)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
            {
                _seen.Add(line);
                if (line.Contains(text, StringComparison.Ordinal)) return line;
            }
            else if (_p.HasExited && _lines.Count == 0) break;
        }
        throw new Xunit.Sdk.XunitException($"no log line with '{text}'; the game said:\n{string.Join("\n", _seen)}");
    }

    /// <summary>Every log line the game wrote, once it has ended (after <see cref="Finish"/> or <see cref="Stop"/>).</summary>
    public IReadOnlyList<string> AllLines()
    {
        _p.WaitForExit();
        while (_lines.TryTake(out var line)) _seen.Add(line);
        return _seen;
    }

    /// <summary>
    /// Asks the game to end (SIGTERM, as a desktop does at logout; SIGINT, 2, is Ctrl+C in a terminal) and returns its
    /// exit code and standard output.
    /// </summary>
    public (int Exit, string Out) Stop(int signal = 15) => End(terminate: true, signal);

    /// <summary>Waits for a run with --frames to end by itself.</summary>
    public (int Exit, string Out) Finish() => End(terminate: false);

    private (int Exit, string Out) End(bool terminate, int signal = 15)
    {
        if (terminate && !_p.HasExited) _ = Kill(_p.Id, signal);
        if (!_p.WaitForExit(60_000)) { _p.Kill(entireProcessTree: true); throw new TimeoutException("the game did not end"); }
        _p.WaitForExit();
        return (_p.ExitCode, _out.Result);
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill(entireProcessTree: true);
        _p.Dispose();
    }

    /// <summary>A loopback port nothing listens on right now.</summary>
    public static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
