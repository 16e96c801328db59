using Velkaro.Server.Backend;

namespace Velkaro.Server.Leaderboard;

/// <summary>At most <see cref="ServerOptions.ScoreUploadsPerMinute"/> score uploads per caller address in a minute.</summary>
public sealed class UploadLimiter(ServerOptions options, TimeProvider clock)
{
    private readonly AddressRateLimiter _limit = new(() => options.ScoreUploadsPerMinute, clock);

    public bool Allow(string address) => options.NoRateLimits || _limit.Allow(address);

    /// <summary>The address is spelled out only when a limit is set: with none, an upload costs no text for it.</summary>
    public bool Allow(System.Net.IPAddress? address) => options.NoRateLimits || options.ScoreUploadsPerMinute <= 0 || _limit.Allow(address?.ToString() ?? "");
}
