using Velkaro.Integration.Tests.Backend;
using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Integration.Tests.Leaderboard;

/// <summary>
/// A race to the flag against a real server, the privacy notice accepted: the finish saves the progress once per
/// star and again for the results, and the leaderboard hears of it once, with the balance they end at.
/// </summary>
public sealed class FinishUploadTests
{
    private const string Upload = "crossleaderboard/uploadscore.php";

    /// <summary>The uploads of the game's region the server has seen, one line each (the platform facade's boards are regions of their own).</summary>
    private static List<string> Uploads(RequestLines requests) =>
        requests.Containing(Upload).Where(l => l.StartsWith("GET /" + Upload, StringComparison.Ordinal) && l.Contains("region=Velkaro", StringComparison.Ordinal)).ToList();

    [Fact]
    public async Task A_finished_race_uploads_the_balance_once()
    {
        var requests = new RequestLines();
        await using var server = await TestServer.StartAsync(o => o with { LogRequests = true, LogTo = requests });
        using var game = new GameClient(server);
        var board = LeaderboardManagerCS.Ensure();
        game.Host.RunFrames(3);

        // Accepting sends the balance at once: the one upload before the race.
        board.AcceptPrivacy();
        Assert.True(game.RunUntil(() => Uploads(requests).Count == 1), "no upload after accepting");
        var before = GlobalValue.Coins;

        var saves = new List<int>();
        PlayerProgress.Current.Saved += p => saves.Add(p.Coins);
        GlobalValue.gGameMode = GameMode.OfflineMode;
        Autopilot.Engage();
        SceneManager.LoadScene("Level1_1");
        Assert.True(game.Host.RunUntil(() => GameObject.FindObjectOfType<GameOver>() is { starsEarned: > 0 }, 12000), "the race did not finish");
        var goal = GameObject.FindObjectOfType<GameOver>()!;
        // The stars are paid a step apart; then the batch's wait passes and the upload is answered.
        game.Host.RunGameSeconds(goal.starsEarned * RaceRules.StarStep + 1f + 2 * LeaderboardManagerCS.SaveBatchSeconds);
        Assert.True(game.RunUntil(() => Uploads(requests).Count > 1), "the finish uploaded nothing");
        game.Host.RunGameSeconds(3 * LeaderboardManagerCS.SaveBatchSeconds);
        // Real time for a stray second upload to reach the server and its log.
        HostPump.RunUntil(game.Host, () => false, TimeSpan.FromSeconds(1));

        Assert.True(saves.Count >= 2, $"the finish saved {saves.Count} times; the test needs several saves to mean something");
        Assert.True(saves.Distinct().Count() >= 2, "the saves of the finish all carried one balance");
        var finish = Uploads(requests).Skip(1).ToList();
        Assert.Single(finish);
        Assert.True(GlobalValue.Coins > before, "the finish paid nothing");
        Assert.Contains("score=" + GlobalValue.Coins, finish[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_balance_saved_as_the_game_quits_goes_up_without_waiting_for_the_batch()
    {
        var requests = new RequestLines();
        await using var server = await TestServer.StartAsync(o => o with { LogRequests = true, LogTo = requests });
        using var game = new GameClient(server);
        var board = LeaderboardManagerCS.Ensure();
        game.Host.RunFrames(3);
        board.AcceptPrivacy();
        Assert.True(game.RunUntil(() => Uploads(requests).Count == 1), "no upload after accepting");

        GlobalValue.Coins += 75;
        GlobalValue.SaveData();
        game.Host.Shutdown();

        // No frame runs after the quit: the upload is on its way already or never goes.
        var end = DateTime.UtcNow.AddSeconds(20);
        while (Uploads(requests).Count < 2 && DateTime.UtcNow < end) Thread.Sleep(10);
        Assert.Equal(2, Uploads(requests).Count);
        Assert.Contains("score=" + GlobalValue.Coins, Uploads(requests)[1], StringComparison.Ordinal);
    }
}
