using System.Globalization;
using StackExchange.Redis;

namespace Velkaro.Server.Accounts;

/// <summary>
/// Word that accounts have changed their names, for whatever keeps names or sessions in memory (the messaging hub
/// does, per connection). Nodes that share a Redis hear each other's; a lone node tells only itself.
/// </summary>
public sealed class AccountRenames
{
    private static readonly RedisChannel Channel = RedisChannel.Literal("velkaro:accounts-renamed");
    private readonly ISubscriber? _redis;

    public AccountRenames(IConnectionMultiplexer? redis = null)
    {
        _redis = redis?.GetSubscriber();
        _redis?.Subscribe(Channel, (_, id) =>
        {
            if (long.TryParse((string?)id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var user)) Renamed?.Invoke(user);
        });
    }

    /// <summary>True when every node of the service hears what any node tells (they share a Redis).</summary>
    public bool ReachesEveryNode => _redis is not null;

    /// <summary>Called with the account's id; on the publishing thread, so it must not block.</summary>
    public event Action<long>? Renamed;

    public async Task TellAsync(long user)
    {
        if (_redis is null) Renamed?.Invoke(user);
        else await _redis.PublishAsync(Channel, user.ToString(CultureInfo.InvariantCulture));
    }
}
