using StackExchange.Redis;

namespace Velkaro.Server.Accounts;

/// <summary>
/// Word that sessions have ended (a logout, a password change, a ban), for whatever holds a connection open under
/// one: the messaging hub closes them at once. Nodes that share a Redis hear each other's endings through it; a
/// lone node tells only itself.
/// </summary>
public sealed class SessionEnds
{
    private static readonly RedisChannel Channel = RedisChannel.Literal("velkaro:sessions-ended");
    private readonly ISubscriber? _redis;

    public SessionEnds(IConnectionMultiplexer? redis = null)
    {
        _redis = redis?.GetSubscriber();
        _redis?.Subscribe(Channel, (_, sids) => Raise(((string?)sids ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>True when every node of the service hears what any node tells (they share a Redis).</summary>
    public bool ReachesEveryNode => _redis is not null;

    /// <summary>Called with the ids of sessions that have ended; on the publishing thread, so it must not block.</summary>
    public event Action<IReadOnlyList<string>>? Ended;

    public async Task TellAsync(IReadOnlyList<string> sids)
    {
        if (sids.Count == 0) return;
        if (_redis is null) Raise(sids);
        else await _redis.PublishAsync(Channel, string.Join('\n', sids));
    }

    private void Raise(IReadOnlyList<string> sids) => Ended?.Invoke(sids);
}
