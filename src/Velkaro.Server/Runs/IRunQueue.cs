using Velkaro.Protocol.Runs;

namespace Velkaro.Server.Runs;

/// <summary>Where submitted runs wait for a checker: bounded, so a flood of runs is turned away, not queued for ever.</summary>
public interface IRunQueue
{
    /// <summary>The run's check once a checker has ridden it; null when the queue is full.</summary>
    Task<RunCheck>? TryEnqueue(string id, RunFile run, string? levelFile, CancellationToken cancel);
}

/// <summary>The node's own queue: runs wait for one of its worker processes.</summary>
public sealed class MemoryRunQueue(IRunVerifier verifier, int capacity) : IRunQueue
{
    private int _inFlight;

    public int InFlight => Volatile.Read(ref _inFlight);

    public Task<RunCheck>? TryEnqueue(string id, RunFile run, string? levelFile, CancellationToken cancel)
    {
        if (Interlocked.Increment(ref _inFlight) > capacity)
        {
            Interlocked.Decrement(ref _inFlight);
            return null;
        }
        return CheckAsync(run, levelFile);
    }

    private async Task<RunCheck> CheckAsync(RunFile run, string? levelFile)
    {
        try
        {
            // The checkers' own pace: a sender that gave up does not take its run back from the line.
            return await Task.Run(() => verifier.CheckAsync(run, levelFile, CancellationToken.None));
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }
}
