/*
 * Checks the health line in both directions. A server started with a given Host must answer the
 * exact text, and HealthModule.HostOf must turn text back into a ServerHost, or null when it is
 * not ours.
 */
using Velkaro.Server.Hosting;

namespace Velkaro.Server.Tests.Health;

/// <summary>The health answer says the server is ours and who runs it, in a form older games still read.</summary>
public sealed class HealthAnswerTests
{
    private static readonly HttpClient Http = new();

    [Theory]
    [InlineData(ServerHost.Game, "velkaro-server 0.1 game")]
    [InlineData(ServerHost.Standalone, "velkaro-server 0.1 standalone")]
    public async Task A_node_answers_who_hosts_it(ServerHost host, string expected)
    {
        await using var server = await TestServer.StartAsync(o => o with { Host = host });
        var answer = await Http.GetStringAsync(new Uri(server.BaseAddress, HealthModule.Path.TrimStart('/')));
        Assert.Equal(expected, answer);
        Assert.StartsWith(HealthModule.Answer, answer);
        Assert.Equal(host, HealthModule.HostOf(answer));
    }

    [Fact]
    public void The_command_line_server_is_standalone() =>
        Assert.Equal(ServerHost.Standalone, ServerCommandLine.Parse([]).Options.Host);

    /// <summary>
    /// A line without a host word reads as Game, while an unknown word such as cluster reads as
    /// Standalone, and the version need not be 0.1. The name must match as a whole word:
    /// velkaro-servers gives null, so a bare prefix test would not do.
    /// </summary>
    [Theory]
    [InlineData("velkaro-server 0.1 game", ServerHost.Game)]
    [InlineData("velkaro-server 0.1 standalone", ServerHost.Standalone)]
    [InlineData("velkaro-server 0.1", ServerHost.Game)]
    [InlineData("velkaro-server 0.1\n", ServerHost.Game)]
    [InlineData("velkaro-server 0.2 cluster", ServerHost.Standalone)]
    [InlineData("hello", null)]
    [InlineData("velkaro-servers 0.1 game", null)]
    [InlineData("", null)]
    public void An_answer_is_read_as_ours_and_by_whom(string answer, ServerHost? expected) =>
        Assert.Equal(expected, HealthModule.HostOf(answer));
}
