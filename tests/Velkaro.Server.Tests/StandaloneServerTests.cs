/*
 * Checks the server program at two levels. The command line is parsed in this process, for good
 * and for bad arguments. The program itself is then started as a child on a port of its own
 * choosing: once to serve, answer a health request and end on a signal, and once on a full disk,
 * where it must give up with one line of error. The process tests read the address or the error
 * from the child's output and always bound the wait for its exit.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Velkaro.Game.Tests.Desktop;
using Velkaro.Server.Hosting;

namespace Velkaro.Server.Tests;

/// <summary>The program ./serve.sh runs: its command line, and a real process that serves and ends cleanly.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-standalone-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void TheCommandLineSetsEveryOption()
    {
        // The folder is given as the relative "srv" and is expected back as a full path; the other
        // values come back as they were given.
        var o = ServerCommandLine.Parse(["--address", "0.0.0.0", "--port", "7711", "--data", "srv", "--postgres", "Host=db",
            "--redis", "cache:6379", "--smtp", "mail:25", "--log-requests"]).Options;
        Assert.Equal(("0.0.0.0", 7711, Path.GetFullPath("srv"), "Host=db", "cache:6379", "mail:25", true),
            (o.Address, o.Port, o.DataFolder, o.PostgresConnection, o.RedisAddress, o.SmtpServer, o.LogRequests));
    }

    /// <summary>
    /// In turn: a port above 65535, one that is no number, an option without its value, and an
    /// unknown option.
    /// </summary>
    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "x")]
    [InlineData("--port")]
    [InlineData("--colour", "red")]
    public void BadArgumentsAreRefused(params string[] args) => Assert.Throws<FormatException>(() => ServerCommandLine.Parse(args));

    [Fact]
    public async Task TheProgramServesOnItsPortAndEndsOnATerminationRequest()
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "velkaro-server"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Lies beside the data folder, not in it, so Dispose does not reach it and the finally
        // block removes it.
        var keyFile = Path.Combine(_dir + "-keys", "account.pem");
        foreach (var a in new[] { "--port", "0", "--data", _dir, "--key-file", keyFile }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading starts at once so that a talkative server cannot fill the pipe and block. The
        // task completes only when the stream ends, so it is awaited only after the process has
        // been made to end.
        var err = p.StandardError.ReadToEndAsync();
        try
        {
            // "velkaro-server: serving on http://127.0.0.1:PORT/ with data in ..."
            var line = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) ?? "";
            if (!line.Contains("serving on ", StringComparison.Ordinal))
            {
                // The kill closes the error stream; without it the await in the failure message
                // could wait for ever on a server that still runs.
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                Assert.Fail($"the server said '{line}' and: {await err}");
            }
            var address = new Uri(line.Split("serving on ")[1].Split(' ')[0]);
            using var http = new HttpClient();
            Assert.Equal(HealthModule.AnswerOf(ServerHost.Standalone), await http.GetStringAsync(new Uri(address, HealthModule.Path.TrimStart('/'))));
            Assert.True(File.Exists(Path.Combine(_dir, "velkaro.db")));
            Assert.Contains($"the account key in {keyFile}", line);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        }
        finally
        {
            // Signal 15 is SIGTERM, which a program can handle, whereas Process.Kill ends it
            // outright. It is sent here so that the server is also stopped when an assertion above
            // fails.
            if (!p.HasExited) _ = Kill(p.Id, 15);
            if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
            if (Directory.Exists(Path.GetDirectoryName(keyFile))) Directory.Delete(Path.GetDirectoryName(keyFile)!, recursive: true);
        }
        // Zero shows that the server shut itself down; ending by an unhandled SIGTERM or by the
        // kill after 60 seconds gives another code.
        Assert.Equal(0, p.ExitCode);
    }

    [FullDiskFact]
    public void OnAFullDiskAtItsFirstStartTheProgramSaysSoInOneLineAndExitsWith1()
    {
        using var disk = new FullDisk();
        var folder = Path.Combine(disk.Path, "server");
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "velkaro-server"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--port", "0", "--data", folder }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs, as a full pipe would keep it from
        // exiting.
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(entireProcessTree: true); Assert.Fail("the server did not end"); }
        p.WaitForExit();

        Assert.Equal(1, p.ExitCode);
        Assert.Equal("", output.Result);
        // Empty entries are dropped because the closing line break would otherwise count as a
        // second line; a stack trace would make Single fail.
        var line = Assert.Single(err.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"velkaro-server: cannot keep its data in {folder}: ", line);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
