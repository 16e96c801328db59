using Velkaro.Integration.Tests.Backend;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Integration.Tests.Leaderboard;

/// <summary>
/// A new player's first minutes against a real server: the splash, the menu, a race to the flag, the ranking
/// button. Not one request may reach the leaderboard before the privacy notice is accepted.
/// </summary>
public sealed class PrivacyConsentTests
{
    [Fact]
    public async Task Nothing_goes_to_a_leaderboard_before_the_privacy_notice_is_accepted()
    {
        var requests = new RequestLines();
        await using var server = await TestServer.StartAsync(o => o with { LogRequests = true, LogTo = requests });
        using var game = new GameClient(server);
        const string leaderboard = "crossleaderboard/";

        game.Load(MenuScenes.Splash);
        game.Host.RunFrames(600);
        SceneManager.LoadScene(MenuScenes.MainMenu);
        game.Host.RunFrames(120);
        // The coin report at the start is the stand-in game service's, and the log says it stayed here.
        Assert.Contains(Log.Recent, l => l.StartsWith("Reported score", StringComparison.Ordinal) && l.Contains("nothing was sent", StringComparison.Ordinal));

        // The client lives for the whole run, so every save of the progress hands it the coins.
        var board = LeaderboardManagerCS.Ensure();
        GlobalValue.gGameMode = GameMode.OfflineMode;
        Autopilot.Engage();
        SceneManager.LoadScene("Level1_1");
        // To the flag: the results save the progress, which hands the coins to the leaderboard client.
        Assert.True(game.Host.RunUntil(() => board.LastSubmission is not null, 12000), "no score was handed in");
        game.Host.RunFrames(120);
        board.ShowRanking();
        game.Host.RunFrames(120);
        Assert.NotNull(GameObject.Find("PrivacyNotice"));
        // The request log works (a game may well have asked nothing at all by now).
        using (var http = new HttpClient { BaseAddress = server.BaseAddress })
            // Sent on this thread: the game's world is current here, and an await could go on elsewhere.
            Assert.True(http.Send(new HttpRequestMessage(HttpMethod.Get, new Uri("velkaro/health", UriKind.Relative))).IsSuccessStatusCode);
        Assert.True(game.RunUntil(() => requests.Containing("velkaro/health").Count > 0), "the request log shows nothing");
        Assert.Empty(requests.Containing(leaderboard));

        // Accepted: the balance goes up at once, so the watch above would have seen an upload.
        GameObject.Find("PrivacyNotice")!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "btnAccept").Press();
        Assert.True(game.RunUntil(() => requests.Containing(leaderboard + "uploadscore.php").Count > 0), "no upload after accepting");
    }
}
