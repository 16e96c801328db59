/*
 * Sends account news by hand and checks how the hub's session, names and friend list follow. The
 * constructor loads the hub scene with no service address, so requests end as log lines that can
 * be counted. xUnit builds a new instance for each test, so each gets its own host and a freshly
 * loaded hub.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Game.Social;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Social;

/// <summary>The account screens' news reaching the hub: heard once, by the hub manager that lives, and by no other.</summary>
public sealed class HubAccountNewsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public HubAccountNewsTests()
    {
        GameBoot.Register();
        // Without an address the hub logs that it is offline for each request, and
        // RequestsSentDuring counts those lines.
        MakerServices.Address = null;
        SceneManager.LoadScene(VizzleScene.Name);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use, so the news goes to the world that is current at that moment.
    /// </summary>
    private static AccountNews News => AccountNews.Of(GameWorld.Current);

    // Offline, each request the hub would send is one line in the log: the count of logins the hub acted on.
    private static int RequestsSentDuring(Action act)
    {
        var n = 0;
        void Count(LogLevel _, string m) { if (m.StartsWith("Vizzle: the services are offline", StringComparison.Ordinal)) n++; }
        Log.Logged += Count;
        // The handler comes off even if the action throws; left on the static event, it would go
        // on counting. Only lines logged before the action returns are counted.
        try { act(); }
        finally { Log.Logged -= Count; }
        return n;
    }

    [Fact]
    public void A_login_takes_the_account_into_the_hub_once_even_when_a_second_manager_was_made()
    {
        // The second manager gets a frame to start; if it listened as well, the login would be
        // counted twice.
        new GameObject("AnotherVizzleManager").AddComponent<VizzleManager>();
        _host.RunFrames(1);
        Assert.Equal(1, RequestsSentDuring(() => News.TellLoggedIn("ann", "sid-1")));
        Assert.Equal(("ann", "sid-1"), (HubSession.UserName, HubSession.Sid));
        Assert.Equal("ann", VizzleManager.Instance!.vzname);
    }

    [Fact]
    public void A_hub_manager_that_is_gone_hears_nothing_more()
    {
        GameObject.Destroy(VizzleManager.Instance!.GameObject);
        // The destroyed manager goes during this frame, and the shared instance must then be
        // empty.
        _host.RunFrames(1);
        Assert.Null(VizzleManager.Instance);
        Assert.Equal(0, RequestsSentDuring(() => News.TellLoggedIn("ann", "sid-1")));
        Assert.False(HubSession.IsLoggedIn);
    }

    /// <summary>
    /// Only the first row renames: the hub is in as "ann" and the news says "anna". With the same
    /// name, or with the hub not logged in, the profile name keeps its marker.
    /// </summary>
    [Theory]
    [InlineData(true, "anna", "anna", "anna")]
    [InlineData(true, "ann", "ann", "before")]
    [InlineData(false, "anna", null, "before")]
    public void A_changed_account_renames_the_hub_only_when_the_hub_is_in_under_another_name(
        bool hubIn, string newName, string? hubName, string profileName)
    {
        if (hubIn) News.TellLoggedIn("ann", "sid-1");
        // Set after the login, so that a change can come only from the news that follows.
        GlobalValue.ProfileName = "before";
        News.TellAccountChanged(newName, "sid-1");
        Assert.Equal(hubName, HubSession.UserName);
        Assert.Equal(profileName, GlobalValue.ProfileName);
    }

    [Fact]
    public void A_logout_ends_the_hub_s_session_at_once_and_empties_its_list_when_the_login_is_back()
    {
        News.TellLoggedIn("ann", "sid-1");
        VizzleManager.mapFriendsdata["bob"] = FriendState.Friend;
        News.TellLoggedOut();
        Assert.False(HubSession.IsLoggedIn);
        // The logout ends the session but leaves the friend list alone; only the news that the
        // login is showing again clears it.
        Assert.Equal(FriendState.Friend, VizzleManager.IsFriend("bob"));
        News.TellLogoutShown();
        Assert.Equal(FriendState.NoneFriend, VizzleManager.IsFriend("bob"));
    }
}
