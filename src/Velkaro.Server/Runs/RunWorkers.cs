using System.Diagnostics;
using System.Threading.Channels;
using Velkaro.Protocol.Runs;

namespace Velkaro.Server.Runs;

/// <summary>
/// The node's run checkers: a bounded pool of velkaro-verifier processes, each riding one run at a time (a run
/// a line in (<see cref="RunRide"/>), its check a line out). A worker that dies or hangs is replaced, and its run answered as not checked.
/// </summary>
public sealed class RunWorkers : IRunVerifier, IAsyncDisposable
{
    /// <summary>A run of ten minutes takes well under this to ride; a worker past it is stuck.</summary>
    public static readonly TimeSpan RideLimit = TimeSpan.FromSeconds(60);

    private readonly string _command;
    private readonly ILogger _log;
    private readonly Channel<Worker> _idle;
    private readonly List<Worker> _all = [];

    public RunWorkers(string command, int count, ILogger log)
    {
        _command = command;
        _log = log;
        Count = count;
        _idle = Channel.CreateBounded<Worker>(count);
        for (var i = 0; i < count; i++)
        {
            var w = new Worker(this, i);
            _all.Add(w);
            _idle.Writer.TryWrite(w);
        }
    }

    public int Count { get; }

    public async Task<RunCheck> CheckAsync(RunFile run, string? levelFile, CancellationToken cancel)
    {
        var line = RunRide.ToLine(run, levelFile);
        var worker = await _idle.Reader.ReadAsync(cancel);
        try
        {
            return await worker.RideAsync(line);
        }
        finally
        {
            _idle.Writer.TryWrite(worker);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var w in _all) w.Stop();
        await Task.CompletedTask;
    }

    private sealed class Worker(RunWorkers pool, int index)
    {
        private Process? _process;

        public async Task<RunCheck> RideAsync(string line)
        {
            try
            {
                var p = _process is { HasExited: false } alive ? alive : _process = Start();
                await p.StandardInput.WriteLineAsync(line);
                await p.StandardInput.FlushAsync();
                using var timeout = new CancellationTokenSource(RideLimit);
                var answer = await p.StandardOutput.ReadLineAsync(timeout.Token);
                if (RunCheck.FromLine(answer) is { } check) return check;
                pool._log.LogError("Run checker {Index} answered no check; it is started again", index);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                pool._log.LogError("Run checker {Index} failed ({Message}); it is started again", index, e.Message);
            }
            Stop();
            return RunCheck.Refused("the run could not be checked; send it again later");
        }

        private Process Start()
        {
            var start = new ProcessStartInfo(pool._command)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var p = Process.Start(start) ?? throw new InvalidOperationException($"{pool._command} did not start");
            // The race's own log: warnings and errors only, passed on to the node's log.
            p.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } d) pool._log.LogWarning("Run checker {Index}: {Line}", index, d); };
            p.BeginErrorReadLine();
            return p;
        }

        public void Stop()
        {
            var p = _process;
            _process = null;
            if (p is null) return;
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }

    /// <summary>
    /// The checker program: the one the options name, else velkaro-verifier beside the server (a game's build, the
    /// tests'), else the source tree's build of it; null when there is none.
    /// </summary>
    public static string? Find(ServerOptions options)
    {
        if (options.RunVerifierCommand is { Length: > 0 } named) return File.Exists(named) ? named : null;
        const string exe = "velkaro-verifier";
        // The program and its own library: a build that references the checker only for its place in the order of
        // building copies the launcher without it.
        var beside = Path.Combine(AppContext.BaseDirectory, exe);
        if (File.Exists(beside) && File.Exists(beside + ".dll")) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var built = Path.Combine(dir.FullName, "src", "Velkaro.Verifier", "bin", "Release", "net10.0", exe);
            if (File.Exists(built) && File.Exists(built + ".dll")) return built;
        }
        return null;
    }
}
