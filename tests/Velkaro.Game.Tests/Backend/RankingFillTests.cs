/*
 * Feeds hand-written JSON answers to the leaderboard and checks how the ranking panel shows them.
 * Panel opens the ranking without a server and points the board at the panel's content, and Answer
 * builds the JSON. The tests then decode an answer and inspect the rows, the separate row for the
 * local player, the avatars and the note shown when nobody is listed.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;

namespace Velkaro.Game.Tests.Backend;

public sealed class RankingFillTests
{
    /// <summary>
    /// Entry r gets rank r and score 1000 - r, so Answer(2) lists P1 with 999 and P2 with 998. The
    /// optional function replaces the default names.
    /// </summary>
    private static string Answer(int count, Func<int, string>? name = null) =>
        "[" + string.Join(",", Enumerable.Range(1, count).Select(r => $"{{\"name\":\"{name?.Invoke(r) ?? "P" + r}\",\"score\":{1000 - r},\"rank\":{r}}}")) + "]";

    private static (LeaderboardManagerCS Board, RankingManager Panel, List<GameObject> Rows) Panel(HeadlessHost host)
    {
        GameBoot.Boot();
        MakerServices.Address = null;
        // Accepted beforehand so that the notice does not stand in the way of the ranking.
        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 1);
        var board = LeaderboardManagerCS.Ensure();
        board.ShowRanking();
        // The panel's Instance and its rows are only read after these frames.
        host.RunFrames(2);
        var panel = RankingManager.Instance!;
        var rows = Enumerable.Range(0, panel.content!.ChildCount).Select(i => panel.content.GetChild(i).GameObject).ToList();
        // The board fills the children of rootPanel, so this makes it write to the very rows
        // collected above.
        board.rootPanel = panel.content;
        return (board, panel, rows);
    }

    /// <summary>
    /// Three entries show three rows, while 10 and 15 both stop at nine, so surplus entries are
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(10, 9)]
    [InlineData(15, 9)]
    public void Rows_up_to_the_rank_of_the_row_count_are_shown_and_the_rest_hidden(int entries, int shown)
    {
        using var host = new HeadlessHost();
        var (board, _, rows) = Panel(host);
        Assert.Equal(RankingPanel.Rows, rows.Count);
        board.DecodeRankingData(Answer(entries));
        Assert.Equal(Enumerable.Range(0, rows.Count).Select(i => i < shown), rows.Select(r => r.ActiveSelf));
    }

    [Fact]
    public void The_local_player_gets_the_me_row_and_an_ordinary_one_with_its_cup()
    {
        using var host = new HeadlessHost();
        var (board, panel, rows) = Panel(host);
        board.lName = "P2";
        board.DecodeRankingData(Answer(4));
        Assert.True(panel.me!.GameObject.ActiveSelf);
        // P2 has rank 2 and score 1000 - 2 = 998. The player's own row says YOU and labels its
        // numbers; the ordinary row keeps the name and bare numbers.
        Assert.Equal(("YOU", "Score:998", "Rank:2"), (panel.me.pname!.Value, panel.me.ScoreTxt!.Value, panel.me.RankText!.Value));
        var second = rows[1].GetComponent<RankingItem>()!;
        Assert.Equal(("P2", "998", "2"), (second.pname!.Value, second.ScoreTxt!.Value, second.RankText!.Value));
        Assert.Same(second.secondPlaceSprite, second.cupImage!.Sprite);
        // Index 3 is rank 4, which gets the normal sprite instead of a cup for a leading place.
        Assert.Same(second.NormalSprite, rows[3].GetComponent<RankingItem>()!.cupImage!.Sprite);
    }

    [Fact]
    public void A_bad_score_stops_the_fill_and_keeps_the_rows_already_filled()
    {
        using var host = new HeadlessHost();
        var (board, _, rows) = Panel(host);
        board.DecodeRankingData(Answer(2));
        // The first fill left P1 and P2. This one writes A to row 0, then fails on "lots" before
        // touching row 1, so P2 stays there and B never appears.
        board.DecodeRankingData("[{\"name\":\"A\",\"score\":5,\"rank\":1},{\"name\":\"B\",\"score\":\"lots\",\"rank\":2}]");
        Assert.Equal("A", rows[0].GetComponent<RankingItem>()!.pname!.Value);
        Assert.Equal("P2", rows[1].GetComponent<RankingItem>()!.pname!.Value);
    }

    [Fact]
    public void Names_that_start_alike_get_the_same_avatar()
    {
        using var host = new HeadlessHost();
        var (board, _, rows) = Panel(host);
        // The names are X1, X2 and Xavier, which share only their first letter.
        board.DecodeRankingData(Answer(3, r => r == 3 ? "Xavier" : "X" + r));
        var avatars = rows.Take(3).Select(r => r.GetComponent<RankingItem>()!.avatarImage!.Sprite).ToList();
        Assert.All(avatars, a => Assert.Same(avatars[0], a));
    }

    [Fact]
    public void The_panel_says_why_it_lists_nobody_instead_of_staying_blank_or_spinning()
    {
        using var host = new HeadlessHost();
        var (board, panel, _) = Panel(host);
        // Gives the panel time to settle on its offline note and stop the loading image, since no
        // address is set.
        host.RunFrames(90);
        Assert.Equal((true, RankingManager.OfflineNote), (panel.note!.GameObject.ActiveSelf, panel.note.Value));
        Assert.False(panel.LoadingImage!.ActiveSelf);

        board.ExecuteSuccessGetRanking("[]");
        Assert.Equal((true, RankingManager.EmptyNote), (panel.note.GameObject.ActiveSelf, panel.note.Value));

        // A filled answer after an empty one has to take the note away again.
        board.ExecuteSuccessGetRanking(Answer(2));
        Assert.False(panel.note.GameObject.ActiveSelf);
    }
}
