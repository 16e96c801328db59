using System.Collections.Concurrent;
using System.Diagnostics;

namespace Velkaro.Integration.Tests.Rooms;

/// <summary>The real game program, headless, with a data folder of its own; its log lines are watched as they come.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly ConcurrentQueue<string> _err = new();
    private readonly ConcurrentQueue<string> _out = new();

    public GameProcess(string dataFolder, params string[] args)
    {
        Directory.CreateDirectory(dataFolder);
        var psi = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["VELKARO_DATA_DIR"] = dataFolder;
        // A server the game may host keeps its data with the test's, never in the user's own folder.
        psi.Environment["VELKARO_SERVER_DATA"] = Path.Combine(dataFolder, "server");
        _p = new Process { StartInfo = psi };
        _p.OutputDataReceived += (_, e) => { if (e.Data is not null) _out.Enqueue(e.Data); };
        _p.ErrorDataReceived += (_, e) => { if (e.Data is not null) _err.Enqueue(e.Data); };
        _p.Start();
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    /// <summary>
    /// The program in its own build folder: beside these tests it would run with the test's copy of the
    /// libraries, where the web framework's client parts are left out (this project uses the whole framework).
    /// </summary>
    private static string Program
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var tfm = here.Name;
            var config = here.Parent!.Name;
            for (var d = here; d is not null; d = d.Parent)
            {
                var exe = Path.Combine(d.FullName, "src", "Velkaro.Desktop", "bin", config, tfm, "velkaro");
                if (File.Exists(exe)) return exe;
            }
            throw new FileNotFoundException("The game program is not built.");
        }
    }

    public string Log => string.Join('\n', _err);
    public string Output => string.Join('\n', _out);

    /// <summary>The first log line holding <paramref name="text"/>, waited for up to <paramref name="limit"/>.</summary>
    public string? WaitForLog(string text, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            if (_err.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal)) is { } line) return line;
            if (_p.HasExited) return null;
            Thread.Sleep(50);
        }
        return null;
    }

    public int CountLog(string text) => _err.Count(l => l.Contains(text, StringComparison.Ordinal));

    public bool WaitForExit(TimeSpan limit)
    {
        if (!_p.WaitForExit(limit)) return false;
        _p.WaitForExit();
        return true;
    }

    public int ExitCode => _p.ExitCode;

    public void Kill() => _p.Kill(entireProcessTree: true);

    /// <summary>The value of key=value in the state line printed at the end.</summary>
    public string? State(string key)
    {
        var line = _out.LastOrDefault(l => l.StartsWith("scene=", StringComparison.Ordinal)) ?? "";
        var at = line.IndexOf(key + "=", StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = line[(at + key.Length + 1)..];
        if (rest.StartsWith('"')) return rest[1..rest.IndexOf('"', 1)];
        var space = rest.IndexOf(' ');
        return space < 0 ? rest : rest[..space];
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill(entireProcessTree: true);
        _p.Dispose();
    }
}
