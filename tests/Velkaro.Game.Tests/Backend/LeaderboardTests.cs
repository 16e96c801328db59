/*
 * Checks how a balance reaches the leaderboard: saving progress hands the coins to the kept board,
 * and the board builds an upload address from the player's name and score once the privacy notice
 * is accepted. The tests read LastSubmission and LastUpload right after the call and run no
 * frames, so no answer from a server is awaited. Each works in the host made for its instance,
 * except the one that needs storage without a player name.
 */
using Velkaro.Protocol;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Backend;

public sealed class LeaderboardTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// progress is read.
    /// </summary>
    public LeaderboardTests() => GlobalValue.ReadData();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SavingHandsTheCoinsToTheKeptBoardEvenWhileALaterCopyIsStillThere()
    {
        var kept = new GameObject("Leaderboard").AddComponent<LeaderboardManagerCS>();
        // The first board made stays the Instance; no frame runs before the save, so the copy is
        // still there and must not receive the score.
        var copy = new GameObject("Leaderboard copy").AddComponent<LeaderboardManagerCS>();
        GlobalValue.Coins = 4321;

        GlobalValue.SaveData();

        Assert.Same(kept, LeaderboardManagerCS.Instance);
        Assert.Equal(new ScoreSubmission(kept.lName, 4321, GameVersion.Current), kept.LastSubmission);
        Assert.Null(copy.LastSubmission);
    }

    [Fact]
    public void A_first_start_without_a_player_name_stores_one_and_uploads_under_it()
    {
        // The constructor has already read the progress in its own host, so a second host supplies
        // storage that holds no player name.
        using var fresh = new HeadlessHost();
        Assert.False(PlayerPrefs.HasKey(GlobalValue.KeyPlayerName));
        var board = new GameObject("Leaderboard").AddComponent<LeaderboardManagerCS>();
        Assert.Matches("^Player[0-9]{1,4}$", board.lName);
        Assert.Equal(board.lName, PlayerPrefs.GetString(GlobalValue.KeyPlayerName));

        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 1);
        board.urlUploadScore = "http://127.0.0.1:9/crossleaderboard/uploadscore.php?";
        board.SubmitScore(12);
        Assert.Equal($"http://127.0.0.1:9/crossleaderboard/uploadscore.php?name={board.lName}&region=Velkaro&score=12", board.LastUpload!.Url);
    }

    [Fact]
    public void Accepting_the_notice_uploads_the_balance_so_the_ranking_opened_next_holds_the_player()
    {
        var board = new GameObject("Leaderboard").AddComponent<LeaderboardManagerCS>();
        board.urlUploadScore = "http://127.0.0.1:9/crossleaderboard/uploadscore.php?";
        GlobalValue.Coins = 750;
        // Before the notice is accepted, submitting makes no upload.
        board.SubmitScore(1);
        Assert.Null(board.LastUpload);

        board.AcceptPrivacy();

        // The upload carries the current balance of 750, not the 1 submitted earlier.
        Assert.EndsWith("&score=750", board.LastUpload!.Url);
    }

    [Fact]
    public void A_player_renamed_by_a_login_uploads_and_is_found_under_the_new_name()
    {
        var board = new GameObject("Leaderboard").AddComponent<LeaderboardManagerCS>();
        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 1);
        board.urlUploadScore = "http://127.0.0.1:9/crossleaderboard/uploadscore.php?";

        // Renamed after the board was created, so the board has to pick up the name again when it
        // submits.
        GlobalValue.ProfileName = "Renamed7";
        board.SubmitScore(5);

        Assert.Equal("Renamed7", board.lName);
        Assert.Contains("name=Renamed7&", board.LastUpload!.Url);
    }
}
