/*
 * Tests the bounds on the level and money a sign-up may bring. Each row signs up on a fresh server
 * and then logs in with the same account, so the login shows whether the account was created and
 * with which values.
 */
using static Velkaro.Server.Tests.Ownership.Uploads;

namespace Velkaro.Server.Tests.Ownership;

/// <summary>A new account brings a player's progress, within the game's own bounds, not a grant of its choosing.</summary>
public sealed class SignupGrantTests
{
    /// <summary>
    /// A null refusal marks a row that must be accepted. 51 and 1000001 lie one past the bounds,
    /// while 50 and 1000000 lie on them and pass, so the upper bounds are inclusive.
    /// </summary>
    public static TheoryData<string, string, string?> Grants() => new()
    {
        { "1", "1000000000", "\"money\" must lie between 0 and 1000000" },
        { "1", "1000001", "\"money\" must lie between 0 and 1000000" },
        { "1000000", "1000", "\"level\" must lie between 0 and 50" },
        { "51", "1000", "\"level\" must lie between 0 and 50" },
        { "50", "1000000", null },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public async Task Sign_up_money_and_level_are_held_to_the_rules(string level, string money, string? refusal)
    {
        await using var server = await TestServer.StartAsync();
        var (_, json) = await Form(server, null, ("action", "signup"), ("name", "Ann"), ("email", "ann@example.org"), ("userid", "ann"),
            ("password", "secret"), ("level", level), ("money", money));
        Assert.Equal(refusal is null ? "1" : "0", json.GetProperty("success").GetString());
        if (refusal is not null) Assert.Contains(refusal, Message(json));

        var (_, login) = await Form(server, null, ("action", "login"), ("userid", "ann"), ("password", "secret"));
        // An accepted account must give back the very values sent, not clamped ones. After a
        // refused sign-up the login answers "2", so no account was left behind.
        if (refusal is null) Assert.Equal((level, money), (login.GetProperty("level").GetString(), login.GetProperty("money").GetString()));
        else Assert.Equal("2", login.GetProperty("success").GetString());
    }
}
