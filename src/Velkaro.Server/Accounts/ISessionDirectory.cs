namespace Velkaro.Server.Accounts;

/// <summary>
/// Who is behind a session id: the account server issues sessions at login, and the other services (friends,
/// messaging, rooms) use this to tie a request to its caller instead of trusting a name the request carries.
/// </summary>
public interface ISessionDirectory
{
    /// <summary>The live session with this id, or null when it is unknown or has expired.</summary>
    Task<SessionInfo?> FindAsync(string sid, CancellationToken cancel = default);
}

/// <summary>A logged-in caller.</summary>
public sealed record SessionInfo(string Sid, long UserId, string UserName, string Role, DateTimeOffset Expires)
{
    public bool IsAdmin => string.Equals(Role, "admin", StringComparison.OrdinalIgnoreCase);
}
