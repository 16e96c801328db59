using Velkaro.Protocol.Friends;
using Velkaro.Server.Storage;
using Both = Velkaro.Server.Testing.Databases.Databases;

namespace Velkaro.Integration.Tests.Social;

/// <summary>What a player has in the hub stays with their account when they rename, not with the name they leave.</summary>
public sealed class FreedNameTests
{
    private const string Secret = "my secret: the spare key is under the third flower pot";

    [SkippableTheory, MemberData(nameof(Both.Both), MemberType = typeof(Both))]
    public async Task A_name_freed_by_a_rename_brings_nothing_of_its_former_owner_to_the_account_that_takes_it_next(SqlDialect dialect)
    {
        await using var server = await TestServer.StartAsync(dialect);
        using var ann = HubAccount.Register(server.BaseAddress, "ann", "ann-pw");
        using var bob = HubAccount.Register(server.BaseAddress, "bob", "bob-pw");
        Assert.Equal(FriendsAnswer.Done, ann.Friends(FriendsRequest.RequestFriend("ann", "bob")).Success);
        Assert.Equal(FriendsAnswer.Done, bob.Friends(FriendsRequest.AcceptFriend("bob", "ann")).Success);
        var old = ann.OpenConversation("bob");
        Assert.True(bob.Subscribe(old).Ok);
        ann.Say(old, Secret);
        bob.Say(old, "safe with me");

        ann.Rename("anna", "ann-pw");
        using var stranger = HubAccount.Register(server.BaseAddress, "ann", "other-pw");

        // The newcomer starts with nothing: no friends, no requests either way, and the old channel name opens nothing.
        Assert.Equal(("", "", ""), stranger.Lists());
        Assert.False(stranger.History(old).Ok);
        Assert.False(stranger.Subscribe(old).Ok);
        Assert.False(stranger.Publish(old, "ann", "it is me, bob").Ok);
        // Not even once the newcomer and bob become friends: their conversation is a new one, under the same channel name.
        Assert.Equal(FriendsAnswer.Done, stranger.Friends(FriendsRequest.RequestFriend("ann", "bob")).Success);
        Assert.Equal(("anna", "", "ann"), bob.Lists());
        Assert.Equal(FriendsAnswer.Done, bob.Friends(FriendsRequest.AcceptFriend("bob", "ann")).Success);
        Assert.Equal(old, stranger.OpenConversation("bob"));
        var fresh = stranger.History(old);
        Assert.True(fresh.Ok, fresh.Error);
        Assert.Empty(fresh.Messages);

        // The renamed player keeps her friend and her conversation, now shown under her new name, on the connection
        // she had before the rename.
        Assert.Equal(("bob", "", ""), ann.Lists());
        Assert.Equal(("ann,anna", "", ""), bob.Lists());
        var kept = ann.OpenConversation("bob");
        Assert.Equal("ChatChannelbobanna", kept);
        var history = ann.History(kept);
        Assert.True(history.Ok, history.Error);
        Assert.Equal([("anna", Secret), ("bob", "safe with me")], history.Messages.Select(m => (m.Record.username, m.Record.text)));
        Assert.Equal(["anna", "bob"], history.Messages.Select(m => m.Publisher));
        Assert.Equal(2, bob.History(kept).Messages.Count);
    }
}
