/*
 * Runs the game program as separate processes against one server and judges them by exit code and
 * log. Game writes the steps to a file in a data folder of its own and hands it to a HubGame,
 * which starts the process and gathers both output streams in one queue. Finish waits for the end
 * and checks that the script ran through, and only then does the test look for particular lines.
 * The folders lie under one temporary folder that is removed after the test.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Velkaro.Server.Tests.Social;

/// <summary>Real game processes, headless and scripted, meet in the hub through one server.</summary>
public sealed class HubProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-hubprocs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task Two_games_register_befriend_and_chat_and_a_third_login_of_the_first_user_sees_the_history()
    {
        await using var server = await TestServer.StartAsync();
        // Both processes must run at the same time, because each script expects a line that the
        // other one says. Calling Finish on ann before bob is started would leave her last expect
        // step without its message.
        using var ann = Game(server, "ann",
            "register ann ann@example.org ann-pw", "login ann ann-pw", "request bob", "friends bob", "chat bob",
            "say hello bob, it's ann", "expect hi ann & all", "quit");
        using var bob = Game(server, "bob",
            "register bob bob@example.org bob-pw", "login bob bob-pw", "accept ann", "chat ann",
            "expect hello bob, it's ann", "say hi ann & all", "quit");
        Assert.Equal(0, ann.Finish());
        Assert.Equal(0, bob.Finish());
        Assert.Contains(ann.Lines, l => l.Contains("hub-script: box: Login success: Welcome ann!", StringComparison.Ordinal));
        Assert.Contains(bob.Lines, l => l.Contains("hub-script: seen: hello bob, it's ann", StringComparison.Ordinal));

        // Ann on another machine: nothing of hers is stored there, yet the conversation comes back whole.
        using var again = Game(server, "ann-again", "login ann ann-pw", "chat bob", "expect hello bob, it's ann", "expect hi ann & all", "quit");
        Assert.Equal(0, again.Finish());
        Assert.Contains(again.Lines, l => l.Contains("hub-script: chat open with bob: hello bob, it's ann | hi ann & all", StringComparison.Ordinal));
    }

    private HubGame Game(TestServer server, string name, params string[] steps)
    {
        // The name picks the folder that becomes the game's data folder, so "ann-again" starts
        // without anything "ann" stored, although both log in as the same user.
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        var script = Path.Combine(data, "steps.txt");
        File.WriteAllLines(script, steps);
        return new HubGame(data, "--headless", "--scene", "Vizzle", "--server", server.BaseAddress.ToString(), "--hub-script", script);
    }

    /// <summary>A headless game whose log lines are kept; it ends by itself when its script does.</summary>
    private sealed class HubGame : IDisposable
    {
        private readonly Process _p;
        private readonly ConcurrentQueue<string> _lines = new();

        public HubGame(string dataFolder, params string[] args)
        {
            var psi = new ProcessStartInfo(Path.Combine(GameFolder, "velkaro")) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["VELKARO_DATA_DIR"] = dataFolder;
            // The child inherits this process's environment, so a server set there is taken out
            // and the --server argument is the only one given.
            psi.Environment.Remove("VELKARO_SERVER");
            _p = Process.Start(psi)!;
            // Handlers run on other threads, one stream beside the other, hence the concurrent
            // queue; lines of the two streams may interleave. A null Data marks the end of a
            // stream and is not kept.
            _p.ErrorDataReceived += (_, e) => { if (e.Data is { } l) _lines.Enqueue(l); };
            _p.OutputDataReceived += (_, e) => { if (e.Data is { } l) _lines.Enqueue(l); };
            _p.BeginErrorReadLine();
            _p.BeginOutputReadLine();
        }

        /// <summary>
        /// Reads the folder from the assembly metadata entry "GameFolder" of this test assembly.
        /// Single throws when the entry is absent or there twice.
        /// </summary>
        private static string GameFolder => typeof(HubGame).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "GameFolder").Value!;

        public IReadOnlyCollection<string> Lines => _lines;

        /// <summary>The exit code once the script has ended the run; a failed step fails the test with the game's log.</summary>
        public int Finish()
        {
            // Only a guard against a hang: every step of the script has its own, shorter, limit.
            if (!_p.WaitForExit(180_000)) _p.Kill(entireProcessTree: true);
            // The wait with a limit can return before the last output has been handled; this one
            // also waits for both streams to end. Without it the "done" line could still be
            // missing from the queue below.
            _p.WaitForExit();
            var failed = _lines.FirstOrDefault(l => l.Contains("hub-script: failed", StringComparison.Ordinal));
            // A crash or a kill after 180 seconds may leave no "failed" line, so the absence of
            // "done" counts as a failure too.
            if (failed is not null || !_lines.Any(l => l.Contains("hub-script: done", StringComparison.Ordinal)))
                throw new Xunit.Sdk.XunitException("the script did not run through; the game said:\n" + string.Join("\n", _lines));
            return _p.ExitCode;
        }

        public void Dispose()
        {
            // Disposing a Process does not end it, so a game still running after a failed
            // assertion is killed here.
            if (!_p.HasExited) _p.Kill(entireProcessTree: true);
            _p.Dispose();
        }
    }
}
