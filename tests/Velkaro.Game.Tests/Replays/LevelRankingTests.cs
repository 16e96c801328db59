/*
 * Feeds LevelRanking.Of hand-made entries and checks the record, the entry just above the player
 * and the summary text. No host or world is needed, since the rankings go in as plain arrays.
 */
using Velkaro.Game.Replays;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Tests.Replays;

/// <summary>What a level's ranking says: the record, the player's place, the friends, and who is just above.</summary>
public sealed class LevelRankingTests
{
    private static RunRankingEntry E(string name, int rank, double time) => new(name, time, rank, name + "-run");

    private static readonly RunRankingEntry[] Best = [E("ann", 1, 20.5), E("bob", 2, 21), E("cat", 3, 22), E("dan", 4, 23), E("eve", 5, 24)];

    /// <summary>
    /// The friends list changes who is just above: dan at #4 has cat at #3 over him, but with bob
    /// and dan as friends it is bob at #2.
    /// </summary>
    public static TheoryData<string, RunRankingEntry[]?, string?, string> Cases => new()
    {
        // player, friends, who is just above, a line the summary holds
        { "dan", null, "cat", "You: #4 dan 23.00 s" },
        { "dan", [E("bob", 2, 21), E("dan", 4, 23)], "bob", "Friends: #2 bob 21.00 s" },
        { "ann", [E("ann", 1, 20.5)], null, "Friends: none has a verified run here." },
        { "zoe", null, "eve", "You have no verified run here yet." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_summary_and_the_one_just_above(string player, RunRankingEntry[]? friends, string? above, string line)
    {
        // Empty for zoe, who is not in Best; the last listed entry, eve, is then just above her.
        var around = Best.Where(e => e.Name == player).ToArray();
        var r = LevelRanking.Of("1_1", player, Best, around, friends);
        Assert.Equal("ann", r.Record!.Name);
        Assert.Equal(above, r.JustAbove?.Name);
        Assert.Contains(line, r.Summary());
        Assert.StartsWith("Record: #1 ann 20.50 s", r.Summary());
    }

    [Fact]
    public void An_empty_level_has_a_free_record()
    {
        var r = LevelRanking.Of("1_1", "ann", [], [], null);
        Assert.Null(r.Record);
        Assert.Contains("the record is free", r.Summary());
        // Passing null for friends brings this hint, while a list holding only the player gives
        // "Friends: none".
        Assert.Contains("log in to the hub", r.Summary());
    }
}
