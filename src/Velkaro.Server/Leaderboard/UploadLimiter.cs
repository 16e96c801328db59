using Velkaro.Server.Backend;

namespace Velkaro.Server.Leaderboard;

/// <summary>At most <see cref="ServerOptions.ScoreUploadsPerMinute"/> score uploads per caller address in a minute.</summary>
public sealed class UploadLimiter(ServerOptions options, TimeProvider clock)
{
    private readonly AddressRateLimiter _limit = new(() => options.ScoreUploadsPerMinute, clock);

    public bool Allow(string address) => _limit.Allow(address);
}
