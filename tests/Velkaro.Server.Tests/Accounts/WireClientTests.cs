namespace Velkaro.Server.Tests.Accounts;

/// <summary>
/// A client written elsewhere to the published form protocol, against the real server: with OAEP as most
/// libraries have it (SHA-1) and as the game sends it (SHA-256), it registers, logs in and polls.
/// </summary>
public sealed class WireClientTests
{
    private static readonly HttpClient Http = new();

    [Theory]
    [InlineData(WireClient.Transport.OaepSha1)]
    [InlineData(WireClient.Transport.OaepSha256)]
    public async Task A_client_of_the_published_form_is_served_with_either_OAEP_hash(WireClient.Transport transport)
    {
        await using var server = await TestServer.StartAsync();
        var client = new WireClient(Http, server.BaseAddress, transport);

        Assert.Equal("Your account has been created.", (await client.SendAsync("Register", "wire@example.org", "Wire Rider", WireClient.Digest("secret1"))).Ok[0]);
        Assert.StartsWith("ERROR: Wrong username or password.", (await client.LoginAsync("Wire Rider", "wrong!")).Text);
        var login = (await client.LoginAsync("Wire Rider", "secret1")).Ok;
        Assert.Equal(7, login.Count);
        Assert.Equal("Player", login[2], ignoreCase: true);
        Assert.Equal("wire@example.org", login[3]);
        // After the login the client speaks by its session alone, under the keys it sent at login.
        var notice = (await client.SendAsync("Notice")).Ok;
        Assert.True(double.TryParse(notice[0], System.Globalization.CultureInfo.InvariantCulture, out _), notice[0]);
    }

    [Fact]
    public async Task Keys_in_no_OAEP_padding_are_said_not_to_decipher_not_to_be_for_another_key()
    {
        await using var server = await TestServer.StartAsync();
        var answer = await new WireClient(Http, server.BaseAddress, WireClient.Transport.Pkcs1).SendAsync("News");

        Assert.Null(answer.Fields);
        Assert.StartsWith("ERROR: The enciphered keys could not be deciphered", answer.Text);
        Assert.DoesNotContain("this server's key", answer.Text);
    }
}
