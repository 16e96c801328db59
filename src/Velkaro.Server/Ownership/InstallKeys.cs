using System.Security.Cryptography;
using System.Text;
using Dapper;
using Velkaro.Protocol;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Ownership;

/// <summary>
/// Which installation of the game owns a name (a leaderboard name, a ghost id): the first upload that asks for a
/// key claims the name and is handed one; from then on only uploads carrying that key store anything under it.
/// Only the key's SHA-256 is kept (a key is 32 random bytes, so no slow hash is needed), and no key is ever logged.
/// </summary>
public sealed class InstallKeys(IDatabase db, TimeProvider clock)
{
    public const int MinKey = InstallKey.MinLength, MaxHeader = 128;

    public static IReadOnlyList<Migration> Migrations =>
    [
        new(1, """
            CREATE TABLE install_keys (
                name TEXT PRIMARY KEY,
                key_hash TEXT NOT NULL,
                claimed BIGINT NOT NULL);
            """),
    ];

    /// <summary>What an upload for a name may do: store (and, when it claimed the name, answer with its key), or not.</summary>
    public sealed record Verdict(bool Allowed, string? NewKey, string? Refusal, string? ClaimedHash)
    {
        public static Verdict Open { get; } = new(true, null, null, null);
    }

    public static string Refused(string name) =>
        $"The name \"{name}\" belongs to another installation of the game: uploads for it must carry its install key.";

    /// <summary>
    /// Judges an upload for <paramref name="name"/> carrying <paramref name="header"/> (null when absent). A name never
    /// keyed takes an upload without a key; asking for a key (<see cref="InstallKey.Claim"/>) claims it with a key
    /// made here; a well-formed key the server does not know claims it with that key, so a game that made its key
    /// before its first upload (or whose server lost its data) keeps it, and two of its uploads in flight agree.
    /// The claiming upload's answer carries the key either way.
    /// </summary>
    public async Task<Verdict> CheckAsync(string name, string? header)
    {
        if (Malformed(header) is { } malformed) return new(false, null, malformed, null);
        var stored = await db.ReadAsync(c => c.QuerySingleOrDefaultAsync<string?>(
            "SELECT key_hash FROM install_keys WHERE name = @name", new { name }));
        if (stored is not null) return Matches(header, stored) ? Verdict.Open : new(false, null, Refused(name), null);
        if (string.IsNullOrEmpty(header)) return Verdict.Open;

        var key = header == InstallKey.Claim ? Make() : header;
        var hash = Hash(key);
        var claimed = await db.WriteAsync(async (c, tx) => await c.ExecuteScalarAsync<string?>("""
            INSERT INTO install_keys (name, key_hash, claimed) VALUES (@name, @hash, @now)
            ON CONFLICT (name) DO NOTHING
            RETURNING key_hash
            """, new { name, hash, now = clock.GetUtcNow().ToUnixTimeSeconds() }, tx));
        if (claimed is not null) return new(true, key, null, hash);
        // Another upload claimed the name a moment ago: this one holds its key only if it sent that very key.
        stored = await db.ReadAsync(c => c.QuerySingleOrDefaultAsync<string?>(
            "SELECT key_hash FROM install_keys WHERE name = @name", new { name }));
        return stored is not null && Matches(header, stored) ? Verdict.Open : new(false, null, Refused(name), null);
    }

    /// <summary>Gives a name back when the upload that claimed it could not be stored: its key never reached the game.</summary>
    public Task ReleaseAsync(string name, string claimedHash) => db.WriteAsync((c, tx) =>
        c.ExecuteAsync("DELETE FROM install_keys WHERE name = @name AND key_hash = @claimedHash", new { name, claimedHash }, tx));

    /// <summary>Why <paramref name="header"/> is no install key at all, or null when it is one, a claim or absent.</summary>
    public static string? Malformed(string? header) =>
        header is { Length: > 0 } && header != InstallKey.Claim && !WellFormed(header)
            ? $"The install key must be {MinKey} to {MaxHeader} letters, digits, \"-\" or \"_\"."
            : null;

    /// <summary>
    /// What an upload carrying <paramref name="header"/> (well-formed, a claim or absent) would claim a free name
    /// with: the key and its hash, or nulls when it carries none. Judged later, inside the write that stores it.
    /// </summary>
    public static ClaimTerms TermsOf(string? header)
    {
        if (string.IsNullOrEmpty(header)) return ClaimTerms.None;
        var key = header == InstallKey.Claim ? Make() : header;
        return new ClaimTerms(header, key, Hash(key));
    }

    /// <summary>An upload's install key as sent, and the key (with its hash) it claims a free name with.</summary>
    public sealed record ClaimTerms(string? Header, string? Key, string? KeyHash)
    {
        public static ClaimTerms None { get; } = new(null, null, null);

        /// <summary>Whether the upload may store under a name keyed with <paramref name="storedHash"/>: only with that very key.</summary>
        public bool Holds(string storedHash) =>
            Header is { Length: > 0 } && Header != InstallKey.Claim && KeyHash is not null
            && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(KeyHash), Encoding.ASCII.GetBytes(storedHash));
    }

    /// <summary>A key a game made: long enough not to be guessed, in URL-safe base64's alphabet.</summary>
    private static bool WellFormed(string key) =>
        key.Length is >= MinKey and <= MaxHeader && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string Make() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Hash(string key) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)));

    private static bool Matches(string? header, string storedHash) =>
        header is { Length: > 0 } && header != InstallKey.Claim
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(header)), Encoding.ASCII.GetBytes(storedHash));

    /// <summary>The key an upload carries, or null when it carries none.</summary>
    public static string? From(HttpRequest request) =>
        request.Headers.TryGetValue(InstallKey.Header, out var v) && v.Count > 0 ? v[0] : null;
}
