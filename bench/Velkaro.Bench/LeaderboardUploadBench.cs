using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Velkaro.Server;

namespace Velkaro.Bench;

/// <summary>
/// Score uploads per second through the real leaderboard (parse, check, store in SQLite) against a bare Kestrel
/// endpoint that only answers, in the same run: the gap is what the leaderboard itself costs. Each operation is
/// one of <see cref="Concurrency"/> uploads in flight together, as many games would send them.
/// </summary>
public class LeaderboardUploadBench
{
    private const int Concurrency = 64;
    private const string UploadPath = "crossleaderboard/uploadscore.php";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velkaro-bench-" + Guid.NewGuid().ToString("N"));
    private VelkaroServer? _server;
    private WebApplication? _bare;
    private HttpClient _http = new();
    private Uri _serverUrl = null!, _bareUrl = null!;
    private int _next;

    [GlobalSetup]
    public async Task Setup()
    {
        // No limit: the benchmark is one address sending far more than a player would.
        _server = await VelkaroServer.StartAsync(new ServerOptions { DataFolder = _folder, Port = 0, ScoreUploadsPerMinute = 0 });
        _serverUrl = new Uri(_server.BaseAddress, UploadPath);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.AddServerHeader = false).UseUrls("http://127.0.0.1:0");
        _bare = builder.Build();
        _bare.MapGet("/" + UploadPath, () => Results.Text("""{"success":"1"}""", "application/json"));
        await _bare.StartAsync();
        var bound = _bare.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        _bareUrl = new Uri(new Uri(bound), UploadPath);

        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Concurrency });
        using var check = await _http.GetAsync(Url(_serverUrl));
        check.EnsureSuccessStatusCode();

        // The upload path is far more code than the bare answer, and on a busy machine the JIT takes seconds to
        // reach its optimised form: a short job's few warm-up rounds then measured the start, at twice the time.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp)
        {
            await Burst(_serverUrl);
            await Burst(_bareUrl);
        }
    }

    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(4);

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _http.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        if (_bare is not null) await _bare.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Concurrency)]
    public Task BareEndpoint() => Burst(_bareUrl);

    [Benchmark(OperationsPerInvoke = Concurrency)]
    public Task LeaderboardUpload() => Burst(_serverUrl);

    private async Task Burst(Uri endpoint)
    {
        var sends = new Task[Concurrency];
        for (var i = 0; i < Concurrency; i++) sends[i] = Send(endpoint);
        await Task.WhenAll(sends);
    }

    private async Task Send(Uri endpoint)
    {
        using var answer = await _http.GetAsync(Url(endpoint));
        answer.EnsureSuccessStatusCode();
    }

    // A thousand players, each sending its latest score.
    private string Url(Uri endpoint)
    {
        var n = Interlocked.Increment(ref _next);
        return $"{endpoint}?name=Player%20{n % 1000}&region=Velkaro&score={n}";
    }
}
