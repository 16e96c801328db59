/*
 * Plays the game headless against a test server and compares what the game believes with what the
 * server holds. The first test earns achievements before login, follows them through the local
 * ledger to the server, and then reads them back through the account menu's list. The second
 * reports scores through GameService around the acceptance of the privacy notice and loads the
 * ranking back. Game state is touched inside host.In, and answers arrive only while HostPump runs
 * frames, so each request is followed by a wait on its result.
 */
using Velkaro.Engine.Hosting;
using Velkaro.Game;
using Velkaro.Game.Backend;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Game.Services;
using Velkaro.Game.State;
using Velkaro.Integration.Tests.Social;

namespace Velkaro.Integration.Tests.Achievements;

/// <summary>Achievements and the platform facade's leaderboards against the real account and leaderboard servers.</summary>
public sealed class AchievementServerTests
{
    /// <summary>
    /// Asks the server through a separate login, so the result does not depend on the game's
    /// session or ledger. Relies on the password being the name plus "-pw". The answer is a flat
    /// list in which an achievement's percent follows its id.
    /// </summary>
    private static async Task<List<string>> HeldAsync(TestServer server, string name)
    {
        using var c = new FormClient(server.BaseAddress);
        await c.LoginAsync(name, name + "-pw");
        return await c.OkAsync("Achievements");
    }

    [Fact]
    public async Task Achievements_earned_while_logged_out_go_at_the_next_login_and_the_account_menu_lists_what_the_server_holds()
    {
        await using var server = await TestServer.StartAsync();
        var host = HubWindows.OpenHub(server);
        HubWindows.Register(host, "ann", "ann@example.org", "ann-pw");
        host.In(() =>
        {
            AchievementUnlocks.Current.TrickLanded(flip: true, turns: 1, wheelieSeconds: 0);
            AchievementUnlocks.Current.RecordGhostBeaten();
            Assert.Contains(AchievementLedger.Waiting("ann"), w => w.Achievement.Id == "FirstFlip" && w.Percent == 100);
        });
        // Shows that the server has nothing before the game logs in; otherwise the later check
        // could not credit the login with sending it.
        Assert.DoesNotContain("FirstFlip", await HeldAsync(server, "ann"));

        HubWindows.LogIn(host, "ann", "ann-pw");
        // Both are awaited, since the ledger marks each achievement as reported on its own.
        Assert.True(HostPump.RunUntil(host, () => AchievementLedger.Reported("ann", "FirstFlip") == 100 && AchievementLedger.Reported("ann", "RecordBreaker") == 100),
            "the waiting achievements did not reach the server");
        var held = await HeldAsync(server, "ann");
        // The entry after the id is its percent, as text: "FirstFlip" at index i has "100" at i +
        // 1.
        Assert.Equal("100", held[held.IndexOf("FirstFlip") + 1]);
        Assert.Equal("100", held[held.IndexOf("RecordBreaker") + 1]);
        // Filtered to the two ids, so other achievements with progress of their own may still wait
        // without failing this.
        Assert.Empty(host.In(() => AchievementLedger.Waiting("ann").Where(w => w.Achievement.Id is "FirstFlip" or "RecordBreaker")));

        // The account menu's list reads the server's answer: asked again, it shows what the server holds.
        host.In(() => Logvane_AchievementsManager.Current!.GetAchievements());
        Assert.True(HostPump.RunUntil(host, () => Logvane_AchievementsManager.Current!.Answered
            && Logvane_AchievementsManager.Current.List!.Rows.Contains("✓ Flip! — Land a flip")), string.Join(" | ", host.In(() => Logvane_AchievementsManager.Current!.List!.Rows)));
        host.In(() =>
        {
            var list = Logvane_AchievementsManager.Current!.List!;
            // The list has a row for each achievement in the catalogue, earned or not; the summary
            // counts just the two earned so far.
            Assert.Equal(AchievementCatalog.All.Count, list.Rows.Count);
            Assert.Contains("✓ Record breaker — Beat a level's record ghost", list.Rows);
            Assert.Contains($"Achievements: 2 of {AchievementCatalog.All.Count}", list.Summary!.Value);
        });

        // Earned while logged in, it goes at once, and the toast tells the player.
        host.In(() => AchievementUnlocks.Current.TrickLanded(flip: false, turns: 0, wheelieSeconds: 5.2f));
        // A wheelie of 5.2 seconds passes the five-second mark, and no further login is needed
        // before the ledger shows it as reported.
        Assert.True(HostPump.RunUntil(host, () => AchievementLedger.Reported("ann", "LongWheelie") == 100));
        Assert.Contains(AchievementUnlocks.ToastPrefix + "Five-second wheelie", host.In(() => AchievementUnlocks.Current.Toasts));
    }

    /// <summary>
    /// Fetches the ranking straight from the server as unparsed text, past the game's own client.
    /// </summary>
    private static async Task<string> RankingAsync(TestServer server)
    {
        using var http = new HttpClient();
        return await http.GetStringAsync(new Uri(server.BaseAddress, "crossleaderboard/ranking.php?region=BestCoins"));
    }

    [Fact]
    public async Task The_facade_reports_best_coins_to_the_leaderboard_server_and_reads_the_servers_table_back()
    {
        await using var server = await TestServer.StartAsync();
        // Zed's score is uploaded without the game, so the table read back later must hold an
        // entry the game never reported.
        using (var http = new HttpClient())
            (await http.GetAsync(new Uri(server.BaseAddress, "crossleaderboard/uploadscore.php?name=Zed&region=BestCoins&score=900"))).EnsureSuccessStatusCode();
        var host = new HeadlessHost();
        host.In(() =>
        {
            GameBoot.Boot();
            MakerServices.Address = server.BaseAddress;
            GlobalValue.ProfileName = "Ann";
        });
        // Null is the callback's sign of success, so the variable starts with a word of its own to
        // tell "no answer yet" from "no error".
        string? kept = "waiting";
        host.In(() => GameService.Current.ReportScore("BestCoins", 400, e => kept = e));
        Assert.True(HostPump.RunUntil(host, () => kept != "waiting"));
        // Nothing goes to a leaderboard before its privacy notice is accepted.
        Assert.DoesNotContain(await RankingAsync(server), "Ann");
        // Accepted before the second report, whose callback must then bring no error.
        host.In(() => LeaderboardManagerCS.Ensure().AcceptPrivacy());
        string? reported = "waiting";
        host.In(() => GameService.Current.ReportScore("BestCoins", 500, e => reported = e));
        Assert.True(HostPump.RunUntil(host, () => reported != "waiting"));
        Assert.Null(reported);

        // Stays null until a callback brings rows; an error without rows would let the wait run
        // out and fail there.
        IReadOnlyList<LeaderboardScore>? rows = null;
        host.In(() => GameService.Current.LoadScores("BestCoins", 20, (r, _) => rows = r));
        Assert.True(HostPump.RunUntil(host, () => rows is not null));
        // Higher scores rank first, 900 before 500, and Ann has a single row with her second
        // score.
        Assert.Equal([(1, "Zed", 900L), (2, "Ann", 500L)], rows!.Select(r => (r.Rank, r.Alias, r.Score)));
    }
}
