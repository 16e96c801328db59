using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velkaro.Server.Testing;

/// <summary>A throwaway redis-server on a free loopback port, keeping nothing on disk.</summary>
public sealed class RedisServer : IDisposable
{
    public static string? Program => new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);

    private Process _p;

    public RedisServer()
    {
        Port = FreePort();
        Dir = Directory.CreateTempSubdirectory("velkaro-redis-").FullName;
        _p = Start();
    }

    /// <summary>Where this server keeps what it is told to save (its own folder, so no other server loads it).</summary>
    public string Dir { get; }

    private Process Start()
    {
        var psi = new ProcessStartInfo(Program ?? throw new InvalidOperationException("redis-server is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", Dir })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var end = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < end)
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, Port);
                return p;
            }
            catch (SocketException) { Thread.Sleep(50); }
        }
        throw new TimeoutException("redis-server did not start");
    }

    /// <summary>Kills the server, as an outage would; its folder stays for <see cref="Restart"/>.</summary>
    public void Stop()
    {
        if (!_p.HasExited) _p.Kill();
        _p.WaitForExit(5000);
    }

    /// <summary>Starts the server again on the same port, with whatever it last saved.</summary>
    public void Restart()
    {
        Stop();
        _p.Dispose();
        _p = Start();
    }

    public int Port { get; }

    public string Address => "127.0.0.1:" + Port;

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private bool _disposed;

    /// <summary>Stops the server (a test may do so early, to take the store away under its nodes).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Stop();
        _p.Dispose();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A test that needs Debian's redis-server; skipped, saying so, where it is not installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisServer.Program is null) Skip = "redis-server is not installed (Debian package redis-server)";
    }
}
