using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Velkaro.Server.Testing.Databases;

/// <summary>
/// One throwaway PostgreSQL server for the whole test run, made from Debian's binaries in a temp folder on a free
/// port, and removed when the run ends. Each test takes a database of its own from it, so tests stay parallel.
/// </summary>
public sealed class PostgresCluster
{
    private static readonly Lazy<Task<PostgresCluster>> Shared = new(StartAsync, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly string _bin;
    private readonly string _folder;

    private PostgresCluster(string bin, string folder, int port)
    {
        _bin = bin;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The folder of Debian's PostgreSQL programs (the newest version installed), or null without them.</summary>
    public static string? BinFolder { get; } = FindBin();

    /// <summary>Why PostgreSQL cases cannot run here, or null when they can.</summary>
    public static string? Missing => BinFolder is null
        ? "PostgreSQL is not installed (no initdb in /usr/lib/postgresql/*/bin or $VELKARO_POSTGRES_BIN); ./test.sh installs Debian's postgresql"
        : null;

    /// <summary>A fresh, empty database on the shared server; the connection string to it.</summary>
    public static async Task<string> CreateDatabaseAsync()
    {
        var cluster = await Shared.Value;
        var name = "t_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(cluster.ConnectionString("postgres")))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return cluster.ConnectionString(name);
    }

    private string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = "velkaro",
        Database = database,
        // Thousands of short-lived test databases: idle connections go back soon rather than pile up.
        ConnectionIdleLifetime = 2,
        ConnectionPruningInterval = 1,
        MaxPoolSize = 20,
    }.ToString();

    private static string? FindBin()
    {
        // Another installation (or, set to a folder without it, none: to see the cases skip).
        if (Environment.GetEnvironmentVariable("VELKARO_POSTGRES_BIN") is { Length: > 0 } chosen)
            return File.Exists(Path.Combine(chosen, "initdb")) ? chosen : null;
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        return Directory.GetDirectories(root)
            .Select(d => (Version: int.TryParse(Path.GetFileName(d), out var v) ? v : -1, Bin: Path.Combine(d, "bin")))
            .Where(x => x.Version >= 0 && File.Exists(Path.Combine(x.Bin, "initdb")))
            .OrderByDescending(x => x.Version)
            .Select(x => x.Bin)
            .FirstOrDefault();
    }

    private static async Task<PostgresCluster> StartAsync()
    {
        var bin = BinFolder ?? throw new InvalidOperationException(Missing);
        var folder = Path.Combine(Path.GetTempPath(), "velkaro-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // initdb refuses to run as root: the server then belongs to Debian's postgres user, and so does its folder.
        if (Environment.UserName == "root") Run("chown", "postgres:postgres", folder);
        var port = FreePort();
        var cluster = new PostgresCluster(bin, folder, port);
        cluster.Tool("initdb", "-D", Path.Combine(folder, "db"), "-A", "trust", "-U", "velkaro", "-E", "UTF8", "--no-sync");
        cluster.Tool("pg_ctl", "-D", Path.Combine(folder, "db"), "-l", Path.Combine(folder, "log"), "-w", "-o",
            $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=400",
            "start");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop();
        cluster.Guard();
        await Task.CompletedTask;
        return cluster;
    }

    /// <summary>
    /// The test runner may end its host without running exit handlers, so a detached watcher stops the server
    /// and removes its folder once this process is gone.
    /// </summary>
    private void Guard()
    {
        var stop = $"{Path.Combine(_bin, "pg_ctl")} -D {Path.Combine(_folder, "db")} -m immediate stop";
        if (Environment.UserName == "root") stop = $"runuser -u postgres -- {stop}";
        var script = $"exec </dev/null >/dev/null 2>&1; while kill -0 {Environment.ProcessId}; do sleep 1; done; {stop}; rm -rf {_folder}";
        var psi = new ProcessStartInfo("setsid") { WorkingDirectory = _folder };
        foreach (var a in new[] { "sh", "-c", script }) psi.ArgumentList.Add(a);
        using var _ = Process.Start(psi);
    }

    private void Stop()
    {
        try { Tool("pg_ctl", "-D", Path.Combine(_folder, "db"), "-m", "immediate", "-w", "stop"); }
        catch (InvalidOperationException) { }
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private void Tool(string name, params string[] args)
    {
        var exe = Path.Combine(_bin, name);
        // The postgres user may not enter the test's working folder (a home folder), so the tools start in theirs.
        if (Environment.UserName == "root") RunIn(_folder, "runuser", ["-u", "postgres", "--", exe, .. args]);
        else RunIn(_folder, exe, args);
    }

    private static void Run(string exe, params string[] args) => RunIn(null, exe, args);

    private static void RunIn(string? workingFolder, string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingFolder is not null) psi.WorkingDirectory = workingFolder;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {exe}");
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); throw new InvalidOperationException($"{exe} did not finish"); }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}{output.Result}");
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
