namespace Velkaro.Server.Accounts;

/// <summary>One deciphered request: its action and data strings, and the keys and token its answer goes back under.</summary>
internal sealed class AccountCall
{
    public required string Action { get; init; }
    public required IReadOnlyList<string> Datas { get; init; }
    public required byte[] Key { get; init; }
    public required byte[] Iv { get; init; }
    public required string Token { get; init; }

    /// <summary>The caller's session when the request came with a live SID; null for a logged-out request.</summary>
    public SessionStore.Row? Session { get; init; }

    /// <summary>The digest of the request's enciphered data as it was posted, by which a replay is known.</summary>
    public string PayloadDigest { get; init; } = "";

    public required DateTimeOffset Now { get; init; }

    /// <summary>The calling address, for the limits on abusable actions.</summary>
    public string Caller { get; init; } = "";

    /// <summary>The request came over loopback and straight from its client (no proxy said it relays another's).</summary>
    public bool FromThisMachine { get; init; }

    public string this[int i] => Datas[i];

    public SessionStore.Row User => Session ?? throw new AccountRefusal("You must log in first.");
}
