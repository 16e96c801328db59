using Velkaro.Game.Social;

namespace Velkaro.Integration.Tests.Social;

/// <summary>
/// Two games in the hub against the real server: what one player does to a friendship shows on the other's list
/// while it is on screen, with nobody asking for the list again.
/// </summary>
public sealed class LiveFriendListsTests
{
    private static FriendItemCS Row(string name)
    {
        var rows = VizzleManager.Instance!.userListManager!.rootList!;
        for (var i = 0; i < rows.ChildCount; i++)
            if (rows.GetChild(i).GameObject.GetComponent<FriendItemCS>() is { IsDestroyed: false } r && r.fname == name) return r;
        throw new Xunit.Sdk.XunitException("no row for " + name);
    }

    [Fact]
    public async Task A_request_an_acceptance_and_a_removal_show_on_the_other_players_list_as_they_happen()
    {
        await using var server = await TestServer.StartAsync();
        using var ann = HubWindows.OpenHub(server);
        using var bob = HubWindows.OpenHub(server);
        HubWindows.Register(ann, "ann", "ann@example.org", "ann-pw");
        HubWindows.Register(bob, "bob", "bob@example.org", "bob-pw");
        HubWindows.LogIn(ann, "ann", "ann-pw");
        // Bob is new to the hub after ann's list was filled: his row joins it.
        HubWindows.LogIn(bob, "bob", "bob-pw");
        Assert.True(HubFixture.Until(() => ann.Rows().GetValueOrDefault("bob") == "Add Friend", ann, bob));
        Assert.True(HubFixture.Until(() => bob.Rows().GetValueOrDefault("ann") == "Add Friend", bob, ann));

        ann.In(() => Row("bob").OnClickButton());
        Assert.True(HubFixture.Until(() => bob.Rows().GetValueOrDefault("ann") == "Accept", bob, ann));
        Assert.True(HubFixture.Until(() => ann.Rows()["bob"] == "Pending", ann, bob));

        bob.In(() => Row("ann").OnClickButton());
        Assert.True(HubFixture.Until(() => ann.Rows()["bob"] == "Message", ann, bob));
        Assert.True(HubFixture.Until(() => bob.Rows()["ann"] == "Message", bob, ann));

        // Bob ends it: ann's row is a stranger's again, in the table as on screen.
        bob.In(() => Row("ann").OnClickRemove());
        Assert.True(HubFixture.Until(() => ann.Rows()["bob"] == "Add Friend", ann, bob));
        Assert.True(HubFixture.Until(() => bob.Rows()["ann"] == "Add Friend", bob, ann));
        Assert.Equal(FriendState.NoneFriend, ann.In(() => VizzleManager.IsFriend("bob")));

        // A request withdrawn before it was answered leaves the other side's list too.
        ann.In(() => Row("bob").OnClickButton());
        Assert.True(HubFixture.Until(() => bob.Rows()["ann"] == "Accept", bob, ann));
        Assert.True(HubFixture.Until(() => ann.Rows()["bob"] == "Pending", ann, bob));
        ann.In(() => Row("bob").OnClickRemove());
        Assert.True(HubFixture.Until(() => bob.Rows()["ann"] == "Add Friend", bob, ann));
    }
}
