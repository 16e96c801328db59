using Velkaro.Engine.Hosting;
using Velkaro.Game.Backend;
using Velkaro.Game.Social;
using Velkaro.Protocol.Backend;
using Velkaro.Protocol.Friends;
using Velkaro.Protocol.Leaderboard;

namespace Velkaro.Game.Tests.Backend;

/// <summary>The typed clients of the maker's three web services: one per world, addressed by the world's service address.</summary>
public sealed class ServiceClientsTests
{
    [Fact]
    public void Each_world_has_its_own_clients_and_an_offline_world_sends_nothing()
    {
        using var a = new HeadlessHost();
        var (board, backend, friends) = (LeaderboardClient.Current, BackendClient.Current, FriendsClient.Current);
        Assert.Same(board, LeaderboardClient.Current);
        Assert.Null(board.Upload(new ScoreUpload("p", "Velkaro", 1)));
        Assert.Null(board.Ranking(new RankingRequest("Velkaro")));
        Assert.Null(backend.Send(new ForgotRequest("a@b.c")));
        Assert.Null(friends.Send(FriendsRequest.GetAllUsers(), "sid"));

        using var b = new HeadlessHost();
        using (b.World.Enter()) Assert.NotSame(board, LeaderboardClient.Current);
    }

    [Fact]
    public void Requests_go_to_the_worlds_service_address_or_to_the_one_a_caller_names()
    {
        using var host = new HeadlessHost();
        // Port 9 (discard) on loopback: the requests are made, their answers are not the point.
        MakerServices.Address = new Uri("http://127.0.0.1:9/base/");
        var board = LeaderboardClient.Current;
        Assert.Equal("http://127.0.0.1:9/base/crossleaderboard/uploadscore.php?name=A%20B&region=Velkaro&score=3",
            board.Upload(new ScoreUpload("A B", "Velkaro", 3))!.Request.Url);
        Assert.Equal("http://elsewhere.invalid/up?name=A&region=Velkaro&score=3",
            board.Upload(new ScoreUpload("A", "Velkaro", 3), "http://elsewhere.invalid/up?")!.Request.Url);
        Assert.Equal("http://127.0.0.1:9/base/crossleaderboard/ranking.php?name=there&region=Velkaro",
            board.Ranking(new RankingRequest("Velkaro"))!.Request.Url);
        Assert.Equal("http://127.0.0.1:9/base/velkaro_backend/api.php", BackendClient.Current.Send(new ForgotRequest("a@b.c"))!.Request.Url);
        // The session is a credential: it goes in a header, never into an address a log may keep.
        Assert.Equal("http://127.0.0.1:9/base/vizzle/vzbackend/api.php?action=getuserinfo&name=a%26b",
            FriendsClient.Current.Send(FriendsRequest.GetUserInfo("a&b"), "s=1")!.Request.Url);
    }
}
