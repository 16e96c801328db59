namespace Velkaro.Server.Hosting;

/// <summary>
/// Gives memory back once a busy spell is over. The collector sizes its heaps for the load it saw and, when the load
/// stops, allocations stop with it, so no collection comes to return what thousands of players left behind: a node
/// that served a crowd kept several times its idle memory. When a node that allocated a lot goes quiet, one full
/// compacting collection hands the unused memory back to the system; a quiet node is never collected twice.
/// Only for a standalone node: inside a game the process (and its frame loop) belongs to the game.
/// </summary>
internal sealed class IdleMemoryTrim(ILogger<IdleMemoryTrim> log) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromSeconds(2);

    /// <summary>Allocated since the last trim before a node counts as having been busy.</summary>
    private const long BusyBytes = 256L << 20;

    /// <summary>At most this much allocated in one <see cref="Every"/>, and the node counts as quiet.</summary>
    private const long QuietBytes = 8L << 20;

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(Every);
        long last = GC.GetTotalAllocatedBytes(), sinceTrim = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                var now = GC.GetTotalAllocatedBytes();
                var recent = now - last;
                last = now;
                sinceTrim += recent;
                if (sinceTrim < BusyBytes || recent > QuietBytes) continue;
                sinceTrim = 0;
                var before = Environment.WorkingSet;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                if (log.IsEnabled(LogLevel.Information))
                    log.LogInformation("Quiet after a busy spell: memory {Before} MiB -> {After} MiB.", before >> 20, Environment.WorkingSet >> 20);
            }
        }
        catch (OperationCanceledException) { }
    }
}
