/*
 * Loads the profile scene over prepared player prefs and checks the card's lines and account
 * buttons. The Profile helper starts the host and takes a seed action for the prefs, and Line
 * reads one text of the card. The ranking answers are parsed by PlayerRanks directly, without the
 * scene.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Menus;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Menus;

/// <summary>The profile card: ranks only as the leaderboard gives them, the plain words, and the account's buttons.</summary>
public sealed class ProfileCardTests
{
    /// <summary>
    /// The seed runs after the boot and before the scene loads, so the card finds the prepared
    /// prefs when it starts. The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost Profile(Action? seed = null)
    {
        var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        seed?.Invoke();
        SceneManager.LoadScene(MenuScenes.Profile);
        host.RunFrames(3);
        return host;
    }

    private static string Line(string name) => GameObject.Find("Canvas/PlayerCard/" + name)!.GetComponent<Text>()!.Value;

    [Fact]
    public void Offline_the_start_values_are_not_shown_as_ranks_and_nothing_is_asked()
    {
        using var host = Profile(() =>
        {
            MakerServices.Address = null;
            // Consent is stored as given, so the missing request below is checked with the null
            // address as the condition.
            PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 1);
            PlayerPrefs.SetInt(GlobalValue.KeyLoses, 4);
        });
        // More frames give a request the time to show up before the check that there is none.
        host.RunFrames(30);
        Assert.Equal(("World rank: -", "Country rank: -", "Friends rank: -"), (Line("txtRankWorld"), Line("txtRankUs"), Line("txtRankFriend")));
        Assert.Equal("Losses: 4", Line("txtLoses"));
        Assert.Null(GameObject.FindObjectOfType<SinglePlayerUIManager>()!.RankRequest);
        // The start value is still read, as the store keeps it, only never shown as a rank.
        Assert.Equal(1000, GlobalValue.RankWorld);
    }

    /// <summary>
    /// A rank counts as a number or as digits in a string, so "17" gives 17. A missing name, a rank
    /// of 0, a word, an object in place of the array, and text that is no JSON give null.
    /// </summary>
    [Theory]
    [InlineData("""[{"name":"ann","score":9,"rank":1},{"name":"me","score":5,"rank":2}]""", 2)]
    [InlineData("""[{"name":"me","score":"5","rank":"17"}]""", 17)]
    [InlineData("""[{"name":"ann","score":9,"rank":1}]""", null)]
    [InlineData("""[{"name":"me","score":5,"rank":0}]""", null)]
    [InlineData("""[{"name":"me","score":5,"rank":"first"}]""", null)]
    [InlineData("""{"name":"me","rank":1}""", null)]
    [InlineData("ERROR", null)]
    [InlineData("", null)]
    public void The_rank_is_read_from_the_ranking_answer_or_is_unknown(string answer, int? rank)
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        Assert.Equal(rank, PlayerRanks.RankOf(answer, "me"));
        Assert.Equal(rank?.ToString() ?? "-", PlayerRanks.Show(rank));
    }

    [Theory]
    [InlineData(0, "", true)]                 // never registered
    [InlineData(1, "Guest", true)]            // the splash's guest
    [InlineData(1, "guest", true)]            // the profile's guest
    [InlineData(1, "ann@example.org", false)] // a real account logged in
    public void Log_in_shows_only_while_no_account_is_logged_in(int registered, string mail, bool shown)
    {
        using var host = Profile(() =>
        {
            PlayerPrefs.SetInt(MyWebManager.KeyUserRegistered, registered);
            PlayerPrefs.SetString(MyWebManager.KeyEmail, mail);
            // The user id is "ann" in every row, so an id alone must not count as a login.
            PlayerPrefs.SetString(MyWebManager.KeyUserId, "ann");
        });
        // The pattern is false for a missing object as well as for an inactive one, so both pass
        // as not shown.
        Assert.Equal(shown, GameObject.Find("Canvas/PlayerCard/Accounts/btnLogin") is { ActiveInHierarchy: true });
        var account = GameObject.Find("Canvas/PlayerCard/Accounts/txtAccount");
        Assert.Equal(!shown, account is { ActiveInHierarchy: true });
        if (!shown) Assert.Equal("Logged in as ann", account!.GetComponent<Text>()!.Value);
    }
}
