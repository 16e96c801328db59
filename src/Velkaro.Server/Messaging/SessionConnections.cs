using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Velkaro.Server.Accounts;

namespace Velkaro.Server.Messaging;

/// <summary>
/// This node's open hub connections by the session they were opened under, so that a session's end (a logout,
/// a new password, a ban) closes them at once instead of at their next call.
/// </summary>
public sealed class SessionConnections
{
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, (HubCallerContext Connection, ConnectionIdentity? Identity)>> _bySid = new(StringComparer.Ordinal);

    public SessionConnections(SessionEnds? ends = null)
    {
        if (ends is not null) ends.Ended += Close;
    }

    public void Add(string sid, HubCallerContext connection) => Add(sid, connection, null);

    internal void Add(string sid, HubCallerContext connection, ConnectionIdentity? identity) =>
        _bySid.GetOrAdd(sid, _ => new(StringComparer.Ordinal))[connection.ConnectionId] = (connection, identity);

    public void Remove(string sid, string connectionId)
    {
        if (!_bySid.TryGetValue(sid, out var open)) return;
        open.TryRemove(connectionId, out _);
        if (open.IsEmpty) _bySid.TryRemove(KeyValuePair.Create(sid, open));
    }

    /// <summary>How many connections this node holds open under the session.</summary>
    public int Count(string sid) => _bySid.TryGetValue(sid, out var open) ? open.Count : 0;

    /// <summary>The ids of every connection this node holds open.</summary>
    public IReadOnlyList<string> ConnectionIds() => [.. _bySid.Values.SelectMany(open => open.Keys)];

    private void Close(IReadOnlyList<string> sids)
    {
        foreach (var sid in sids)
            if (_bySid.TryRemove(sid, out var open))
                foreach (var (connection, identity) in open.Values)
                {
                    // Marked before the close, which completes on another thread: no call that follows is answered.
                    identity?.End();
                    connection.Abort();
                }
    }
}
