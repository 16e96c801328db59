using System.Collections.Concurrent;

namespace Velkaro.Server.Leaderboard;

/// <summary>
/// The ranking answers of the regions asked for lately, so a ranking costs a query only when something may have
/// changed. An answer is dropped when this node commits a batch of scores (the store's version moves before any
/// upload of it is answered, so a ranking asked after an upload's answer has that score) and after
/// <see cref="Fresh"/> in any case, since other nodes on the same database write without telling this one: their
/// scores show here within that long. Readers that miss together share one query.
/// </summary>
public sealed class RankingCache(ScoreStore store, TimeProvider clock)
{
    public static readonly TimeSpan Fresh = TimeSpan.FromSeconds(1);

    // Regions come from callers: past this many, answers of new ones go uncached rather than grow the table.
    private const int MaxRegions = 1024;

    private sealed record Entry(long Version, long Read, Task<byte[]> Answer);

    private readonly ConcurrentDictionary<string, Entry> _regions = new(StringComparer.Ordinal);
    private readonly Lock _miss = new();

    /// <summary>The region's answer: the cached one while it is current, else the one <paramref name="read"/> makes.</summary>
    public Task<byte[]> GetAsync(string region, Func<Task<byte[]>> read)
    {
        if (Current(region) is { } hit) return hit;
        lock (_miss)
        {
            if (Current(region) is { } shared) return shared;
            // The version is taken before the query starts: a batch committed meanwhile makes this answer old at once.
            var entry = new Entry(store.Version, clock.GetTimestamp(), read());
            if (_regions.Count < MaxRegions || _regions.ContainsKey(region)) _regions[region] = entry;
            return entry.Answer;
        }
    }

    private Task<byte[]>? Current(string region) =>
        _regions.TryGetValue(region, out var e) && e.Version == store.Version && !e.Answer.IsFaulted && !e.Answer.IsCanceled
        && clock.GetElapsedTime(e.Read) < Fresh
            ? e.Answer
            : null;
}
