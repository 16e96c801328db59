/*
 * Wires run checking into the server: which queue takes submitted runs, which checker rides them,
 * and which routes reach them. AddServices chooses the queue by whether a Redis address is set,
 * and either queue gets its checker from the one NodeCheckers singleton. The factories run when a
 * service is first resolved, so the search for the checker program happens then, not during
 * registration. Map only binds paths to the API singletons registered there.
 */
using StackExchange.Redis;
using Velkaro.Protocol.Runs;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Runs;

/// <summary>
/// Verified runs: submitted runs are checked by worker processes of the node's host (velkaro-verifier) that ride
/// them again, away from the requests; with Redis every node's checkers share one stream of waiting runs.
/// </summary>
public sealed class RunsModule : IServerModule
{
    public const string SubmitPath = "/" + RunRoutes.SubmitPath;
    public const string RankingPath = "/" + RunRoutes.RankingPath;

    public string Name => "runs";

    public IReadOnlyList<Migration> Migrations => RunStore.Migrations;

    public void AddServices(IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton<RunStore>();
        services.AddSingleton<RunsApi>();
        services.AddSingleton<DailyRuns>();
        services.AddSingleton<DailyApi>();
        // Wrapped in a record because a node may have no checker, and GetRequiredService throws on
        // a null service. The container disposes the record, which stops the worker processes.
        services.AddSingleton(sp => new NodeCheckers(Checkers(sp, options)));
        if (options.RedisAddress is { Length: > 0 } redis)
        {
            services.AddSingleton<RedisRunQueue>(sp =>
            {
                var store = sp.GetRequiredService<RunStore>();
                return new RedisRunQueue(sp.GetService<IConnectionMultiplexer>() ?? ConnectionMultiplexer.Connect(redis),
                    sp.GetRequiredService<NodeCheckers>().Verifier, options.RunQueueCapacity, WorkerCount(options), options.RunClaimAfter,
                    (id, c) => store.SetCheckAsync(id, c.Verified, c.Time, c.Reason), sp.GetRequiredService<ILogger<RedisRunQueue>>());
            });
            // Both registrations forward to the one RedisRunQueue, so requests enqueue on the same
            // instance that the host starts and stops.
            services.AddSingleton<IRunQueue>(sp => sp.GetRequiredService<RedisRunQueue>());
            services.AddHostedService(sp => sp.GetRequiredService<RedisRunQueue>());
        }
        else
        {
            services.AddSingleton<IRunQueue>(sp => sp.GetRequiredService<NodeCheckers>().Verifier is { } v
                ? new MemoryRunQueue(v, options.RunQueueCapacity)
                : new NoCheckers());
        }
    }

    /// <summary>
    /// A configured count is used as it is; zero or less means one worker per processor, from 1 to
    /// 8, so 16 processors give 8.
    /// </summary>
    private static int WorkerCount(ServerOptions options) =>
        options.RunVerifiers > 0 ? options.RunVerifiers : Math.Clamp(Environment.ProcessorCount, 1, 8);

    private static RunWorkers? Checkers(IServiceProvider sp, ServerOptions options)
    {
        var log = sp.GetRequiredService<ILogger<RunsModule>>();
        if (RunWorkers.Find(options) is not { } command)
        {
            log.LogWarning("No run checker (velkaro-verifier) found: this node checks no runs");
            return null;
        }
        return new RunWorkers(command, WorkerCount(options), sp.GetRequiredService<ILogger<RunWorkers>>());
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPost(SubmitPath, (HttpContext http, RunsApi api) => api.SubmitAsync(http));
        endpoints.MapGet(RankingPath, (HttpContext http, RunsApi api) => api.RankingAsync(http));
        // Literal segments outrank {id} in routing, so the ranking path under this prefix still
        // reaches RankingAsync.
        endpoints.MapGet(SubmitPath + "/{id}", (string id, HttpContext http, RunsApi api) => api.RunAsync(id, http));
        endpoints.MapGet("/" + DailyRoutes.DailyPath, (HttpContext http, DailyApi api) => api.TodayAsync(http));
        endpoints.MapGet("/" + DailyRoutes.RankingPath, (HttpContext http, DailyApi api) => api.RankingAsync(http));
    }

    /// <summary>This node's checkers, if it has any.</summary>
    public sealed record NodeCheckers(IRunVerifier? Verifier) : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => Verifier is IAsyncDisposable d ? d.DisposeAsync() : ValueTask.CompletedTask;
    }

    /// <summary>A node with no checker of its own and no shared stream: every run is turned away for now.</summary>
    private sealed class NoCheckers : IRunQueue
    {
        /// <summary>
        /// On null, RunsApi marks the kept run as not checked and answers 503 with Retry-After.
        /// </summary>
        public Task<RunCheck>? TryEnqueue(string id, RunFile run, string? levelFile, CancellationToken cancel) => null;
    }
}
