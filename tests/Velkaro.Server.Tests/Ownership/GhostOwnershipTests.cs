/*
 * Tests who may write a ghost and how fast it may be. The Ghost helper uploads a run of a given
 * number of steps for world 1, level 4, with an optional install key, and BackendStore is then
 * read directly to see what was kept. A step lasts 0.02 s, so 2400 steps make 48 s. The last test
 * checks the table of packaged times against the shipped files.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Protocol;
using Velkaro.Protocol.Backend;
using Velkaro.Server.Backend;
using static Velkaro.Server.Tests.Ownership.Uploads;

namespace Velkaro.Server.Tests.Ownership;

/// <summary>A ghost is its uploader's, and its time must fit its level.</summary>
public sealed class GhostOwnershipTests
{
    [Fact]
    public async Task An_honest_ghost_is_stored_and_its_id_is_handed_a_key()
    {
        await using var server = await TestServer.StartAsync();
        var (status, json) = await Ghost(server, "rider", 2400, InstallKey.Claim);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("1", json.GetProperty("success").GetString());
        // Sending InstallKey.Claim asks for a key, and the answer carries the new one.
        Assert.Equal(InstallKey.Length, Key(json)?.Length);
        var ghost = await server.Server.Services.GetRequiredService<BackendStore>().FindGhostAsync("rider", 1, 4);
        Assert.Equal(48.0, ghost!.finishtime, 3);
    }

    [Fact]
    public async Task Another_installations_ghost_id_cannot_be_overwritten()
    {
        await using var server = await TestServer.StartAsync();
        var key = Key((await Ghost(server, "b1", 2400, InstallKey.Claim)).Json)!;
        // Stands for three strangers: one with no key, one asking for a new key, and one whose key
        // has the right length but is not the owner's.
        foreach (var other in new[] { null, InstallKey.Claim, new string('x', InstallKey.Length) })
        {
            var (_, json) = await Ghost(server, "b1", 3000, other);
            Assert.Equal("0", json.GetProperty("success").GetString());
            Assert.Contains("belongs to another installation", Message(json));
        }
        // The refused uploads ran 3000 steps, or 60 s, so a stored time of 48 s shows that none of
        // them got through.
        var store = server.Server.Services.GetRequiredService<BackendStore>();
        Assert.Equal(48.0, (await store.FindGhostAsync("b1", 1, 4))!.finishtime, 3);

        // The owner's slower run replaces the faster one: the key decides, not the better time.
        Assert.Equal("1", (await Ghost(server, "b1", 3000, key)).Json.GetProperty("success").GetString());
        Assert.Equal(60.0, (await store.FindGhostAsync("b1", 1, 4))!.finishtime, 3);
    }

    /// <summary>
    /// The bound is 0.8 × 41.54 = 33.232 s. 1661 steps give 33.22 s and are refused, while the 1662
    /// steps of the next test give 33.24 s and pass.
    /// </summary>
    [Theory]
    [InlineData(2)]      // 0.04 s: two steps and the finish
    [InlineData(50)]     // 1 s
    [InlineData(1661)]   // 33.22 s, just under four fifths of the shipped 41.54 s
    public async Task A_ghost_faster_than_its_level_allows_is_refused(int steps)
    {
        await using var server = await TestServer.StartAsync();
        var (_, json) = await Ghost(server, "fast", steps);
        Assert.Equal("0", json.GetProperty("success").GetString());
        Assert.Contains("faster than this level allows", Message(json));
        Assert.Null(await server.Server.Services.GetRequiredService<BackendStore>().FindGhostAsync("fast", 1, 4));
    }

    [Fact]
    public async Task A_ghost_just_inside_four_fifths_of_the_shipped_time_is_accepted_without_a_key()
    {
        await using var server = await TestServer.StartAsync();
        var (_, json) = await Ghost(server, "quick", 1662);
        // The whole body is compared, to show that an upload without a key is not handed one.
        Assert.Equal("""{"success":"1"}""", json.GetRawText());
    }

    [Fact]
    public void The_time_table_is_the_shipped_ghosts_times()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "bot");
        var seen = 0;
        foreach (var file in Directory.GetFiles(folder, "bot_*_*.xml"))
        {
            var bot = System.Xml.Linq.XDocument.Load(file).Root!.Element("Bot")!;
            var world = (int)bot.Attribute("world")!;
            var level = (int)bot.Attribute("level")!;
            Assert.Equal((double)bot.Attribute("besttime")!, PackagedTimes.Of(world, level));
            seen++;
        }
        // Without this count an empty folder would pass, since the loop would check nothing. It
        // also catches a table that covers more levels than there are files.
        Assert.Equal(PackagedTimes.Worlds * PackagedTimes.LevelsPerWorld, seen);
        // A world outside the table gives null, not a time of zero or an exception.
        Assert.Null(PackagedTimes.Of(6, 1));
    }
}
