/*
 * Plays two installations against one server by giving each game client its own temporary folder
 * for install keys. Game builds such a client, and Submit and Ranking send and read scores through
 * it. The key ring, preferences and leaderboard client are reached through statics, so each game
 * is disposed before the next one starts.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Integration.Tests.Backend;
using Velkaro.Server.Storage;

namespace Velkaro.Integration.Tests.Leaderboard;

/// <summary>
/// A game keeps the install key of its names in an owner-only file of its data folder and sends it with every
/// upload; another installation's uploads for those names are refused, and the game says why.
/// </summary>
public sealed class InstallKeyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no key carries over from one
    /// test to another.
    /// </summary>
    private readonly string _mine = Directory.CreateTempSubdirectory("velkaro-keys-").FullName;
    private readonly string _theirs = Directory.CreateTempSubdirectory("velkaro-keys-").FullName;

    public void Dispose()
    {
        Directory.Delete(_mine, true);
        Directory.Delete(_theirs, true);
    }

    /// <summary>A game whose install keys live in <paramref name="folder"/>, as a game's data folder keeps them.</summary>
    private static GameClient Game(TestServer server, string folder)
    {
        var game = new GameClient(server);
        // Replaced before any upload, so that the key is read from and written to this folder. The
        // privacy flag below is needed too, since a score submitted without it starts no upload.
        InstallKeyRing.Current.Store = new FileCredentialStore(folder, InstallKeyRing.FileName);
        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 1);
        return game;
    }

    private static WebRequest Submit(GameClient game, string name, int score)
    {
        var board = LeaderboardManagerCS.Ensure();
        board.lName = name;
        board.SubmitScore(score);
        // Holding this request ties the wait and the returned status to this very upload. The
        // extra frames afterwards give the game time to react to the answer before a caller checks
        // its log.
        var upload = board.LastUpload!;
        Assert.True(game.RunUntil(() => upload.IsDone));
        game.Host.RunFrames(2);
        return upload;
    }

    private static string Ranking(GameClient game)
    {
        var request = WebRequest.Get(LeaderboardManagerCS.Ensure().RankingUrl!);
        Assert.True(game.RunUntil(() => request.IsDone));
        return request.Text;
    }

    [Fact]
    public async Task A_game_keeps_its_key_across_runs_and_another_installation_cannot_move_its_score()
    {
        await using var server = await TestServer.StartAsync();
        using (var game = Game(server, _mine)) Assert.Equal(200, Submit(game, "Rider", 400).ResponseCode);

        var file = Path.Combine(_mine, InstallKeyRing.FileName);
        // Compared for equality, so any permission for group or others fails the test as well.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        var key = new FileCredentialStore(_mine, InstallKeyRing.FileName).Load("Rider");
        Assert.NotNull(key);
        var stored = await server.Server.Services.GetRequiredService<IDatabase>()
            .ReadAsync(c => c.QuerySingleAsync<string>("SELECT key_hash FROM install_keys WHERE name = 'Rider'"));
        // The server's column must not contain the key in readable form.
        Assert.DoesNotContain(key, stored);

        // A later run of the same game finds its key and goes on uploading.
        using (var again = Game(server, _mine)) Assert.Equal(200, Submit(again, "Rider", 450).ResponseCode);

        // Another installation under the same name is refused, and its log says why.
        var said = new List<string>();
        // Locked on both sides because a message may be logged from a thread other than the
        // test's.
        void Heard(LogLevel level, string message) { if (level == LogLevel.Warning) lock (said) said.Add(message); }
        Log.Logged += Heard;
        try
        {
            using var other = Game(server, _theirs);
            var refused = Submit(other, "Rider", 1);
            Assert.Equal(403, refused.ResponseCode);
            Assert.Contains("belongs to another installation", refused.Text);
            lock (said) Assert.Contains(said, m => m.Contains("The score upload failed") && m.Contains("belongs to another installation"));
            // The server keeps the latest score of a name, so an accepted upload of 1 would have
            // replaced the 450.
            Assert.Contains("\"name\":\"Rider\",\"score\":450", Ranking(other));
        }
        finally
        {
            // The event is static, so the handler would otherwise outlive this test and hear the
            // messages of others.
            Log.Logged -= Heard;
        }
    }

    [Fact]
    public async Task A_ghost_id_stays_with_the_game_that_first_uploaded_it()
    {
        await using var server = await TestServer.StartAsync();
        var (a, r, t) = GhostUploadTests.Run(2400);
        string? Upload(GameClient game, float time)
        {
            var before = game.Web.LastBotAnswer;
            game.Web.SendBotDatainfo("ghost-of-ann", 2, 3, 1, 4, time, a, r);
            Assert.True(game.RunUntil(() => !ReferenceEquals(game.Web.LastBotAnswer, before)));
            return game.Web.LastBotAnswer;
        }
        using (var mine = Game(server, _mine))
        {
            Assert.Contains("\"success\":\"1\"", Upload(mine, t));
            // The owner may send the same ghost again. Both answers can read alike, which is why
            // Upload waits for a new string reference and not for different text.
            Assert.Contains("\"success\":\"1\"", Upload(mine, t));
        }
        // Id, recording and time equal those accepted above, so only the key folder differs.
        using (var theirs = Game(server, _theirs)) Assert.Contains("belongs to another installation", Upload(theirs, t));
    }
}
