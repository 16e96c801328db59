using System.Collections.Concurrent;

namespace Velkaro.Server.Messaging;

/// <summary>Who is subscribed with presence to which channel on this node, by connection.</summary>
public sealed class ChannelPresence
{
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, string>> _channels = new();

    /// <summary>Adds the connection; the channel's occupancy (distinct users) after it.</summary>
    public int Join(string channel, string connection, string user)
    {
        var members = _channels.GetOrAdd(channel, _ => new ConcurrentDictionary<string, string>());
        members[connection] = user;
        return Occupancy(members);
    }

    /// <summary>Removes the connection; null when it was not there.</summary>
    public int? Leave(string channel, string connection)
    {
        if (!_channels.TryGetValue(channel, out var members) || !members.TryRemove(connection, out _)) return null;
        return Occupancy(members);
    }

    public IReadOnlyList<string> ChannelsOf(string connection) =>
        _channels.Where(kv => kv.Value.ContainsKey(connection)).Select(kv => kv.Key).ToList();

    private static int Occupancy(ConcurrentDictionary<string, string> members) => members.Values.Distinct(StringComparer.Ordinal).Count();
}
