/*
 * Plays the leaderboard through a game client and a real test server, then reads the rank line
 * that the profile scene shows on the player card. Scores go up first, then the profile name is
 * set, and only then is the scene loaded, so the rank request finds a filled ranking and the right
 * name.
 */
using Velkaro.Integration.Tests.Backend;
using Velkaro.Engine.Core;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Menus;
using Velkaro.Game.State;

namespace Velkaro.Integration.Tests.Leaderboard;

/// <summary>The profile's world rank is the leaderboard's own, the one its ranking panel shows.</summary>
public sealed class ProfileRankTests
{
    /// <summary>
    /// LastUpload is read straight after SubmitScore, so the request waited for is this score's
    /// own. The 200 is asserted here so that a failed upload stops the test at once and does not
    /// show up later as a wrong rank.
    /// </summary>
    private static void Upload(GameClient game, string name, int score)
    {
        var board = LeaderboardManagerCS.Ensure();
        board.lName = name;
        board.SubmitScore(score);
        var upload = board.LastUpload!;
        Assert.True(game.RunUntil(() => upload.IsDone));
        Assert.Equal(200, upload.ResponseCode);
    }

    private static string WorldRankLine() => GameObject.Find("Canvas/PlayerCard/txtRankWorld")!.GetComponent<Text>()!.Value;

    [Fact]
    public async Task The_profile_shows_the_place_the_ranking_gives_the_player()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 1);
        Upload(game, "Ann", 900);
        Upload(game, "Rider7", 850);
        Upload(game, "Bob", 800);
        // 850 lies between Ann's 900 and Bob's 800, so the place expected below is 2.
        GlobalValue.ProfileName = "Rider7";

        game.Load(MenuScenes.Profile);
        var profile = GameObject.FindObjectOfType<SinglePlayerUIManager>()!;
        Assert.True(game.RunUntil(() => profile.WorldRank is not null));
        Assert.Equal(2, profile.WorldRank);
        Assert.Equal("World rank: 2", WorldRankLine());
    }

    [Fact]
    public async Task A_player_not_ranked_reads_a_dash_and_without_the_notice_nothing_is_asked()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 1);
        Upload(game, "Ann", 900);
        GlobalValue.ProfileName = "Nobody";
        game.Load(MenuScenes.Profile);
        var profile = GameObject.FindObjectOfType<SinglePlayerUIManager>()!;
        // An unranked name has no rank to wait for, so the end of the request is awaited instead,
        // with two more frames before the label is read.
        Assert.True(game.RunUntil(() => profile.RankRequest is { IsDone: true }));
        game.Host.RunFrames(2);
        Assert.Equal("World rank: -", WorldRankLine());

        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 0);
        // Ann does have a place in the ranking, so a dash for her can only come from the notice
        // not being accepted.
        GlobalValue.ProfileName = "Ann";
        game.Load(MenuScenes.Profile);
        game.Host.RunFrames(30);
        Assert.Null(GameObject.FindObjectOfType<SinglePlayerUIManager>()!.RankRequest);
        Assert.Equal("World rank: -", WorldRankLine());
    }
}
