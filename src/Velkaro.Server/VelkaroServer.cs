using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Velkaro.Server.Security;
using Velkaro.Server.Storage;

namespace Velkaro.Server;

/// <summary>
/// One running server node. The same object serves ./serve.sh, the server a game starts inside its own process,
/// and the tests (which give port 0 and a folder of their own, so any number run side by side).
/// </summary>
public sealed class VelkaroServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IDatabase _db;

    private VelkaroServer(WebApplication app, IDatabase db, ServerOptions options, Uri address)
    {
        _app = app;
        _db = db;
        Options = options;
        BaseAddress = address;
    }

    public ServerOptions Options { get; }

    /// <summary>The address the server answers on, ending in "/"; its port is the real one when port 0 was asked.</summary>
    public Uri BaseAddress { get; }

    public int Port => BaseAddress.Port;

    public IServiceProvider Services => _app.Services;

    /// <summary>Starts a node: creates its data folder and schema, then listens. Fails (port taken, bad database) before it answers anything.</summary>
    public static async Task<VelkaroServer> StartAsync(ServerOptions options, IReadOnlyList<IServerModule>? modules = null,
        CancellationToken cancel = default)
    {
        modules ??= ServerModules.All();
        // Options built in code pass here too: a node on a network never runs without its caps.
        if (ServerCommandLine.RateLimitsRefusal(options) is { } refusal) throw new ArgumentException(refusal, nameof(options));
        Directory.CreateDirectory(options.DataFolder);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            // The content root would otherwise be the working folder, which a game started anywhere does not own.
            ContentRootPath = options.DataFolder,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        if (options.LogTo is { } sink) builder.Logging.AddProvider(sink);
        else builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        builder.Logging.SetMinimumLevel(options.LogRequests ? LogLevel.Information : LogLevel.Warning);
        foreach (var category in RequestLog.QuietCategories) builder.Logging.AddFilter(category, LogLevel.Warning);
        // Open to a network, the node speaks HTTPS only, on loopback too: a session id never crosses a wire in clear.
        var tls = ServerCertificate.IsLoopback(options.Address) ? null : ServerCertificate.Load(options);
        var scheme = tls is null ? "http" : "https";
        builder.WebHost.UseKestrel(k =>
        {
            if (tls is not null) k.ConfigureHttpsDefaults(h => h.ServerCertificate = tls);
            k.AddServerHeader = false;
            // Every API here takes small forms; a ghost of a long race is the largest (well under a megabyte).
            k.Limits.MaxRequestBodySize = ServerLimits.MaxRequestBody;
            k.Limits.MaxRequestLineSize = 16 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });
        builder.WebHost.UseUrls($"{scheme}://{HostPart(options.Address)}:{options.Port}");

        var db = Databases.Open(options);
        if (!options.OwnsProcessSignals) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        else builder.Services.AddHostedService<Hosting.IdleMemoryTrim>();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(db);
        builder.Services.AddSingleton(TimeProvider.System);
        try
        {
            foreach (var m in modules) m.AddServices(builder.Services, options);
        }
        catch
        {
            // A module that cannot ready itself (an unusable key file) leaves no connections open either.
            if (db is IAsyncDisposable d) await d.DisposeAsync();
            throw;
        }

        var app = builder.Build();
        try
        {
            await Migrator.ApplyAsync(db, modules, cancel);
            if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders(TrustedProxyHeaders.For(options.TrustedProxies));
            if (options.LogRequests) app.Use(RequestLog.Middleware);
            foreach (var m in modules) m.Map(app);
            await app.StartAsync(cancel);
        }
        catch
        {
            await app.DisposeAsync();
            // A node that never served must not keep the database's connections either.
            if (db is IAsyncDisposable d) await d.DisposeAsync();
            throw;
        }
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var port = new Uri(bound).Port;
        return new VelkaroServer(app, db, options, new Uri($"{scheme}://{HostPart(options.Address)}:{port}/"));
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => _app.WaitForShutdownAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        try { await _app.StopAsync(TimeSpan.FromSeconds(5)); }
        finally
        {
            await _app.DisposeAsync();
            // Registered as an instance, the store is not the container's to dispose; its pooled connections are ours.
            if (_db is IAsyncDisposable d) await d.DisposeAsync();
        }
    }

    private static string HostPart(string address) => address.Contains(':') && !address.StartsWith('[') ? $"[{address}]" : address;
}
