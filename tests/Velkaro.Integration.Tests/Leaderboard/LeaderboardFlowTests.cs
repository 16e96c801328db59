/*
 * Follows scores from the game's leaderboard client to a test server and back, both as raw ranking
 * JSON and as rows of the ranking panel. Board accepts the privacy notice through its preference,
 * and Submit uploads one score and returns the HTTP status. The client is shared by all
 * submissions of a test, so its lName stays at the name last submitted.
 */
using System.Text.Json;
using Velkaro.Integration.Tests.Backend;
using Velkaro.Engine.Core;
using Velkaro.Engine.Net;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;

namespace Velkaro.Integration.Tests.Leaderboard;

public sealed class LeaderboardFlowTests
{
    private static LeaderboardManagerCS Board(GameClient game, string name)
    {
        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 1);
        var board = LeaderboardManagerCS.Ensure();
        board.lName = name;
        return board;
    }

    private static int Submit(GameClient game, LeaderboardManagerCS board, string name, int score)
    {
        board.lName = name;
        board.SubmitScore(score);
        // The request is kept in a local so that the wait and the status belong to this upload.
        var upload = board.LastUpload!;
        Assert.True(game.RunUntil(() => upload.IsDone));
        return upload.ResponseCode;
    }

    [Fact]
    public async Task Uploaded_scores_come_back_ranked_with_names_whole_and_the_latest_score_kept()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        var board = Board(game, "x");
        Assert.Equal(200, Submit(game, board, "Ann & Bob", 500));
        Assert.Equal(200, Submit(game, board, "Carl Smith", 900));
        // The &, = and ? in these names have a meaning in a query string, so a name sent unescaped
        // would come back cut or altered.
        Assert.Equal(200, Submit(game, board, "d=e?f", 700));
        Assert.Equal(200, Submit(game, board, "Carl Smith", 300));

        var request = WebRequest.Get(board.RankingUrl!);
        Assert.True(game.RunUntil(() => request.IsDone));
        var ranking = JsonSerializer.Deserialize<List<Entry>>(request.Text)!;
        // Carl Smith is third with 300: the later score replaced his 900, which would have put him
        // first had the best score been kept.
        Assert.Equal([new("d=e?f", 700, 1), new("Ann & Bob", 500, 2), new("Carl Smith", 300, 3)], ranking);
    }

    /// <summary>
    /// The lower-case names are deliberate: System.Text.Json matches property names by case unless
    /// told otherwise. Being a record, it compares by value in the list assertion.
    /// </summary>
    private sealed record Entry(string name, int score, int rank);

    [Fact]
    public async Task The_ranking_panel_fills_its_rows_and_the_players_own_row()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        var board = Board(game, "x");
        Submit(game, board, "Zed", 10);
        Submit(game, board, "Me Myself", 30);
        Submit(game, board, "Amy", 20);
        // The last submission left the name at Amy, and the player's own row is chosen by this
        // name.
        board.lName = "Me Myself";

        board.ShowRanking();
        var panel = RankingManager.Instance!;
        // Checked before another frame runs, while the ranking is still on its way.
        Assert.True(panel.LoadingImage!.ActiveSelf);
        Assert.True(game.RunUntil(() => panel.TransformView!.ActiveSelf));
        Assert.False(panel.LoadingImage.ActiveSelf);

        var rows = Enumerable.Range(0, panel.content!.ChildCount).Select(i => panel.content.GetChild(i).GameObject).ToList();
        Assert.Equal([true, true, true], rows.Take(3).Select(r => r.ActiveSelf));
        // The panel may hold more rows than there are scores, and the spare ones must stay hidden.
        Assert.All(rows.Skip(3), r => Assert.False(r.ActiveSelf));
        Assert.Equal(["Me Myself", "Amy", "Zed"], rows.Take(3).Select(r => r.GetComponent<RankingItem>()!.pname!.Value));
        Assert.True(panel.me!.GameObject.ActiveSelf);
        // The own row shows YOU in place of the name; 30 is the highest of the three scores, hence
        // rank 1.
        Assert.Equal(("YOU", "Score:30", "Rank:1"), (panel.me.pname!.Value, panel.me.ScoreTxt!.Value, panel.me.RankText!.Value));
    }

    [Fact]
    public async Task Without_the_privacy_notice_accepted_nothing_is_uploaded_and_the_notice_shows()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        var board = LeaderboardManagerCS.Ensure();
        board.SubmitScore(5);
        Assert.Null(board.LastUpload);
        board.ShowRanking();
        game.Host.RunFrames(2);
        Assert.NotNull(GameObject.Find("PrivacyNotice"));
        // The notice takes the place of the ranking, so no panel may have been created.
        Assert.Null(RankingManager.Instance);
    }

    [Fact]
    public async Task Uploads_past_the_limit_of_an_address_are_refused()
    {
        await using var server = await TestServer.StartAsync(o => o with { ScoreUploadsPerMinute = 3 });
        using var game = new GameClient(server);
        var board = Board(game, "x");
        // Scores 10, 20 and 30 use up the limit of three, and the fourth upload, 40, gets status
        // 429.
        Assert.Equal([200, 200, 200, 429], Enumerable.Range(1, 4).Select(i => Submit(game, board, "Rider", i * 10)));

        var request = WebRequest.Get(board.RankingUrl!);
        Assert.True(game.RunUntil(() => request.IsDone));
        // The ranking still shows 30, the last accepted score, so the refused 40 changed nothing.
        Assert.Contains("\"score\":30", request.Text);
    }
}
