/*
 * Checks whose address the upload limit counts by, and how the proxy option is parsed. The theory
 * starts a server that takes two uploads a minute, sends four through UploadAsync with invented
 * X-Forwarded-For values, and compares the status codes. The other two tests call
 * ServerCommandLine.Parse directly and need no server.
 */
using System.Net;
using Velkaro.Protocol.Leaderboard;

namespace Velkaro.Server.Tests.Proxies;

/// <summary>Behind a proxy the operator names, the per-address limits count the client the proxy forwards; otherwise the header is nobody's word.</summary>
public sealed class TrustedProxyTests
{
    private static async Task<int> UploadAsync(HttpClient http, Uri server, string forwardedFor, int score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, $"{LeaderboardRoutes.UploadPath}?name=Rider{score}&region=x&score={score}"));
        // TryAddWithoutValidation sends the text as given, without parsing it first.
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        using var answer = await http.SendAsync(request);
        return (int)answer.StatusCode;
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("10.9.9.9", false)]
    [InlineData(null, false)]
    public async Task The_upload_limit_counts_the_forwarded_client_only_behind_a_trusted_proxy(string? proxy, bool apart)
    {
        await using var server = await TestServer.StartAsync(o => o with
        {
            ScoreUploadsPerMinute = 2,
            TrustedProxies = proxy is null ? [] : [IPAddress.Parse(proxy)],
        });
        using var http = new HttpClient();
        var first = new List<int>();
        for (var i = 1; i <= 3; i++) first.Add(await UploadAsync(http, server.BaseAddress, "203.0.113.5", i));
        // The third upload goes over the limit of two in each row, whether it is counted by the
        // forwarded address or by the connection's own.
        Assert.Equal([200, 200, 429], first);
        // Another client through the same proxy: its own count only when the proxy is trusted.
        Assert.Equal(apart ? 200 : 429, await UploadAsync(http, server.BaseAddress, "198.51.100.7", 4));
    }

    /// <summary>
    /// In the second row two options carry three addresses, which come out joined in the order
    /// given.
    /// </summary>
    [Theory]
    [InlineData("--trusted-proxy 127.0.0.1", "127.0.0.1")]
    [InlineData("--trusted-proxy 10.0.0.2,10.0.0.3 --trusted-proxy ::1", "10.0.0.2 10.0.0.3 ::1")]
    public void Trusted_proxies_are_read_repeated_or_as_a_comma_list(string args, string expected) =>
        Assert.Equal(expected, string.Join(' ', ServerCommandLine.Parse(args.Split(' ')).Options.TrustedProxies));

    /// <summary>
    /// A host name is refused while the arguments are parsed, before a server could start.
    /// </summary>
    [Fact]
    public void A_trusted_proxy_that_is_no_address_is_refused() =>
        Assert.Contains("--trusted-proxy takes IP addresses", Assert.Throws<FormatException>(() => ServerCommandLine.Parse(["--trusted-proxy", "nginx.local"])).Message);
}
