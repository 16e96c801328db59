using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velkaro.Server.Testing;

/// <summary>A throwaway redis-server on a free loopback port, keeping nothing on disk.</summary>
public sealed class RedisServer : IDisposable
{
    public static string? Program => new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);

    private readonly Process _p;

    public RedisServer()
    {
        Port = FreePort();
        var psi = new ProcessStartInfo(Program ?? throw new InvalidOperationException("redis-server is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", Path.GetTempPath() })
            psi.ArgumentList.Add(a);
        _p = Process.Start(psi)!;
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
        var end = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < end)
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) { Thread.Sleep(50); }
        }
        throw new TimeoutException("redis-server did not start");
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
        if (!_p.HasExited) _p.Kill();
        _p.WaitForExit(5000);
        _p.Dispose();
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
