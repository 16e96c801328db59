using Velkaro.Server.Accounts;

namespace Velkaro.Server.Messaging;

/// <summary>
/// Who a hub connection speaks for, as last read from the session store, and the conversations it has been found
/// a member of since. The store is read again when the session's end is near, when a rename moved the names'
/// generation on, or always where the cache is not trusted; a session's end marks it ended at once.
/// </summary>
internal sealed class ConnectionIdentity(SessionInfo session, long generation)
{
    private volatile bool _ended;

    public SessionInfo Session { get; private set; } = session;

    public long Generation { get; private set; } = generation;

    /// <summary>Conversation channels the caller was found a member of, under the generation above.</summary>
    public Dictionary<string, Conversation> Conversations { get; } = new(StringComparer.Ordinal);

    public bool Ended => _ended;

    /// <summary>Called from the session's end, on whatever thread tells it.</summary>
    public void End() => _ended = true;

    public void Renew(SessionInfo session, long generation)
    {
        (Session, Generation) = (session, generation);
        Conversations.Clear();
    }
}
