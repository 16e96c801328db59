/*
 * Pins the text that typed request and answer records take on the wire. Some tests render requests
 * through Form or Query, or read answers back into records, with no server involved. One test
 * starts a TestServer and compares status and body of leaderboard, backend and friends answers,
 * using the Get and Post helpers. Its steps build on one server's state: the two uploads must come
 * before the ranking, and the sign-up before the logins and the update.
 */
using System.Text;
using Velkaro.Protocol.Backend;
using Velkaro.Protocol.Friends;
using Velkaro.Protocol.Leaderboard;
using Velkaro.Server.Backend;
using Velkaro.Server.Friends;
using Velkaro.Server.Leaderboard;

namespace Velkaro.Server.Tests.Contracts;

/// <summary>
/// The typed records travel as the games already in players' hands send and read them: the same fields in the
/// same order, and answers the same to the byte, from the real server on loopback.
/// </summary>
public sealed class WireFormatTests
{
    /// <summary>
    /// Shared by the tests of this class, so it holds no base address: Get and Post build the full
    /// address from the TestServer they are given. The timeout turns a server that hangs into a
    /// failed test.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private static string Form(IBackendRequest r) => string.Join("&", r.Fields().Select(f => f.Key + "=" + f.Value));

    /// <summary>
    /// Pairs a request with its unescaped form. An empty value keeps its key, as ainfo= and rinfo=
    /// in the last row show. Widened to double, 12.3f would print as 12.300000190734863, which that
    /// row would catch.
    /// </summary>
    public static TheoryData<IBackendRequest, string> BackendForms() => new()
    {
        { new LoginRequest("ann", "pw"), "action=login&userid=ann&password=pw" },
        { new SignupRequest("Ann", "a@b.c", "ann", "pw", 1, 1000), "action=signup&name=Ann&email=a@b.c&userid=ann&password=pw&level=1&money=1000" },
        { new ForgotRequest("a@b.c"), "action=forgot&email=a@b.c" },
        { new UpdateInfoRequest("ann", "pw", 3, 250), "action=updateinfo&userid=ann&password=pw&level=3&money=250" },
        { BotDataRequest.Timed("b1", 2, 3, 1, 4, 35.5f, "1,2|3,4", "5|6"), "action=updatebotdata&botid=b1&charac=2&bike=3&world=1&level=4&finishtime=35.5&ainfo=1,2|3,4&rinfo=5|6" },
        // A single-precision time goes as its own shortest decimal, not as the wider number it widens to.
        { BotDataRequest.Timed("b2", 0, 0, 2, 10, 12.3f, "", ""), "action=updatebotdata&botid=b2&charac=0&bike=0&world=2&level=10&finishtime=12.3&ainfo=&rinfo=" },
    };

    [Theory, MemberData(nameof(BackendForms))]
    public void A_backend_request_carries_its_fields_in_the_order_they_always_went(IBackendRequest request, string form) =>
        Assert.Equal(form, Form(request));

    [Fact]
    public void Leaderboard_and_friends_queries_keep_their_order_and_escape_every_value()
    {
        // An unescaped & would end the name early and start a new field. The record passes -7
        // through unchanged, so range checks are not its work.
        Assert.Equal("name=A%26B%3DC&region=Velkaro&score=-7", new ScoreUpload("A&B=C", "Velkaro", -7).Query());
        Assert.Equal("name=there&region=Velkaro", new RankingRequest("Velkaro").Query());
        // Query gives key and value pairs here, so b&b is compared before any escaping. The
        // session id is handed to Query rather than kept in the request, and it goes last.
        Assert.Equal(
            ["action=requestfriend", "name=ann", "befriend=b&b", "sid=s1"],
            FriendsRequest.RequestFriend("ann", "b&b").Query("s1").Select(p => p.Key + "=" + p.Value));
        Assert.Equal(
            ["action=updateuserinfo", "name=ann", "friends=x,y", "pendingfriends=", "sid=s"],
            FriendsRequest.UpdateUserInfo("ann", "x,y", "").Query("s").Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void A_ranking_read_keeps_the_entries_before_one_that_cannot_be_read()
    {
        // A number written as a string is accepted, so "4" reads as 4, but "x" stops the reading
        // at the third entry. Entries and Problem can therefore both be filled, and a caller has
        // to look at both. An empty array is a valid ranking with no problem.
        var a = RankingAnswer.Read("""[{"name":"a","score":5,"rank":1},{"name":"b","score":"4","rank":"2"},{"name":"c","score":"x","rank":3}]""");
        Assert.Equal([new RankingEntry("a", 5, 1), new RankingEntry("b", 4, 2)], a.Entries);
        Assert.NotNull(a.Problem);
        Assert.Equal("the ranking is not a JSON array", RankingAnswer.Read("""{"name":"a"}""").Problem);
        Assert.Null(RankingAnswer.Read("[]").Problem);
    }

    private static async Task<(int Status, string Body)> Get(TestServer server, string pathAndQuery)
    {
        using var answer = await Http.GetAsync(new Uri(server.BaseAddress, pathAndQuery));
        // Decodes the raw bytes as UTF-8 instead of calling ReadAsStringAsync, which would follow
        // the charset header and drop a byte order mark, hiding such changes from the comparison.
        return ((int)answer.StatusCode, Encoding.UTF8.GetString(await answer.Content.ReadAsByteArrayAsync()));
    }

    private static async Task<(int Status, string Body)> Post(TestServer server, string path, IBackendRequest request)
    {
        // The form content does the escaping, so the & in "Ann & Co" arrives as part of the name
        // and not as a field separator.
        using var content = new FormUrlEncodedContent(request.Fields());
        using var answer = await Http.PostAsync(new Uri(server.BaseAddress, path), content);
        return ((int)answer.StatusCode, Encoding.UTF8.GetString(await answer.Content.ReadAsByteArrayAsync()));
    }

    [Fact]
    public async Task The_servers_answers_are_the_same_bytes_as_ever()
    {
        await using var server = await TestServer.StartAsync();
        var upload = LeaderboardModule.UploadPath.TrimStart('/');
        Assert.Equal((200, """{"success":"1"}"""), await Get(server, upload + "?" + new ScoreUpload("Zoë & Al", "Velkaro", 42).Query()));
        Assert.Equal((200, """{"success":"1"}"""), await Get(server, upload + "?" + new ScoreUpload("Bo", "Velkaro", 7).Query()));
        Assert.Equal((400, """{"success":"0","message":"The field \"name\" is missing."}"""), await Get(server, upload + "?region=Velkaro&score=1"));
        Assert.Equal((200, """[{"name":"Zoë & Al","score":42,"rank":1},{"name":"Bo","score":7,"rank":2}]"""),
            await Get(server, LeaderboardModule.RankingPath.TrimStart('/') + "?" + new RankingRequest("Velkaro").Query()));

        var api = BackendModule.Path;
        Assert.Equal((200, """{"success":"1","userid":"ann","name":"Ann & Co"}"""),
            await Post(server, api, new SignupRequest("Ann & Co", "a@b.c", "ann", "secret", 2, 500)));
        // Level and money were sent from the integers 2 and 500 but are answered as JSON strings,
        // and the test holds them to that type.
        Assert.Equal((200, """{"success":"1","userid":"ann","name":"Ann & Co","email":"a@b.c","level":"2","money":"500"}"""),
            await Post(server, api, new LoginRequest("ann", "secret")));
        // A wrong password is still HTTP 200, with the refusal in the body, unlike the 400 for a
        // missing field above and the 401 for a missing session below.
        Assert.Equal((200, """{"success":"0","message":"Wrong user id or password"}"""), await Post(server, api, new LoginRequest("ann", "wrong")));
        Assert.Equal((200, """{"success":"1"}"""), await Post(server, api, new UpdateInfoRequest("ann", "secret", 3, 600)));

        Assert.Equal((401, """{"success":"0","error":"log in first: this request has no session"}"""),
            await Get(server, FriendsModule.Path.TrimStart('/') + "?action=getallusers"));
    }

    [Fact]
    public void Answers_read_back_into_the_records_they_were_written_from()
    {
        var login = new BackendAnswer(BackendAnswer.Done, "ann", "Ann", "a@b.c", "2", "500");
        var text = System.Text.Json.JsonSerializer.Serialize(login.Members());
        Assert.Equal(login, BackendAnswer.Read(text, out var problem));
        Assert.Null(problem);
        // Valid JSON of the wrong shape gives null and sets the problem, rather than throwing.
        Assert.Null(BackendAnswer.Read("[1]", out problem));
        Assert.NotNull(problem);

        // The lists go in as arrays and are read back as comma-joined text. An empty array comes
        // back as an empty string, not as null.
        var lists = FriendsAnswer.Lists(["b", "c"], [], ["d"]);
        var read = FriendsAnswer.Parse(System.Text.Json.JsonSerializer.Serialize(lists.Members))!;
        Assert.Equal((FriendsAnswer.Done, "b,c", "", "d"), (read.Success, read.Friends, read.PendingFriends, read.AcceptingFriendsList));
    }
}
