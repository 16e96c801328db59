using System.Text.Json;
using Velkaro.Game.Tests.Racing;
using Velkaro.Desktop.Services;
using Velkaro.Game.Tests.Desktop;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Tests.Backend;

/// <summary>The game backend's account hears of play: against the real server on loopback, with its own data folder.</summary>
public sealed class AccountSyncTests : IDisposable
{
    private static readonly HttpClient Http = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velkaro-account-sync-" + Guid.NewGuid().ToString("N"));
    private readonly Uri _address = new($"http://127.0.0.1:{GameProcess.FreePort()}/");
    private readonly EmbeddedServices _server;
    private readonly RaceStripFixture _game = new(goalX: 10f);

    public AccountSyncTests()
    {
        // The server a game starts for itself, here on a port and in a folder of this test's own.
        var status = new ServiceStatus();
        _server = EmbeddedServices.Start(_address, _folder, status);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!status.Hosting || status.Health != ServiceHealth.Ready)
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"the server did not start: {status.Health} {status.Note}");
            Thread.Sleep(20);
        }
        MakerServices.Address = _address;
    }

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private HeadlessHost Host => _game.Host;

    private static int Sent => AccountSync.Instance?.requests ?? 0;

    /// <summary>Runs frames until the condition holds; web answers come in real time, so the bound is real time too.</summary>
    private bool Pump(Func<bool> until, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!until() && DateTime.UtcNow < end)
        {
            Host.RunFrame();
            Thread.Sleep(2);
        }
        return until();
    }

    /// <summary>Lets every update that is due go out and be answered.</summary>
    private void Settle()
    {
        Host.RunGameSeconds(AccountSync.BatchSeconds * 2);
        Assert.True(Pump(() => AccountSync.Instance is not { Busy: true }));
        Host.RunGameSeconds(AccountSync.BatchSeconds * 2);
    }

    /// <summary>Signs up through the game's own client, as the splash does for a guest.</summary>
    private MyWebManager SignUp(string id)
    {
        var web = MyWebManager.Ensure();
        (web.name, web.email, web.userid, web.password) = (id, id + "@example.org", id, id + "-secret");
        (web.level, web.money) = (1, 1000);
        web.SendSignUpData();
        Assert.True(Pump(() => PlayerPrefs.GetInt(MyWebManager.KeyUserRegistered, 0) == 1));
        return web;
    }

    /// <summary>What the server holds for an account, as its login answers.</summary>
    private (int Level, int Money) OnServer(string id)
    {
        var form = new FormUrlEncodedContent([new("action", "login"), new("userid", id), new("password", id + "-secret")]);
        var answer = Http.PostAsync(new Uri(_address, MyWebManager.ApiPath), form).GetAwaiter().GetResult();
        using var json = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        var root = json.RootElement;
        Assert.Equal("1", root.GetProperty("success").GetString());
        return (int.Parse(root.GetProperty("level").GetString()!), int.Parse(root.GetProperty("money").GetString()!));
    }

    /// <summary>Makes an account straight through the server, as another device would.</summary>
    private void SignUpElsewhere(string id)
    {
        var form = new FormUrlEncodedContent([new("action", "signup"), new("name", id), new("email", id + "@example.org"),
            new("userid", id), new("password", id + "-secret")]);
        Assert.True(Http.PostAsync(new Uri(_address, MyWebManager.ApiPath), form).GetAwaiter().GetResult().IsSuccessStatusCode);
    }

    private void FinishARace()
    {
        Host.Input.KeysDown.Add(KeyCode.Right);
        _game.Load(RaceStripFixture.Strip);
        Assert.True(Host.RunUntil(() => _game.Goal.starsEarned >= 0, 3000));
        Host.Input.KeysDown.Clear();
    }

    /// <summary>A gift as the daily gift hands it out: the message box credits it when it opens (and is closed again).</summary>
    private void Gift(int coins)
    {
        var before = GlobalValue.Coins;
        MessageManager.OpenMessage((int)MessageMode.EarnCoin, -1, -1, coins, -1);
        Assert.True(Host.RunUntil(() => GlobalValue.Coins == before + coins, 20));
        SceneManager.UnloadSceneAsync(MessageManager.SceneNameMessageBox);
        Host.RunFrames(2);
    }

    /// <summary>A spend of coins as a shop would make it: the balance falls and the progress is saved.</summary>
    private static void Purchase(int price)
    {
        GlobalValue.Coins -= price;
        GlobalValue.SaveData();
    }

    [Fact]
    public void A_finish_sends_the_new_level_and_balance_once_for_all_its_stars()
    {
        SignUp("rider1");
        var coins = GlobalValue.Coins;

        FinishARace();
        Settle();

        // Three stars paid a step apart and the level opened: one update with the last of them.
        Assert.Equal(3, _game.Goal.starsEarned);
        Assert.Equal(1, Sent);
        Assert.Equal((2, coins + 3 * GlobalValue.CoinBonus), OnServer("rider1"));
        Assert.Equal((2, GlobalValue.Coins), (MyWebManager.Ensure().level, MyWebManager.Ensure().money));
    }

    [Fact]
    public void A_gift_and_a_purchase_close_together_travel_as_one_update_and_a_later_change_as_another()
    {
        SignUp("rider2");
        var coins = GlobalValue.Coins;

        Gift(20);
        Purchase(120);
        Settle();

        Assert.Equal(1, Sent);
        Assert.Equal((1, coins + 20 - 120), OnServer("rider2"));

        Gift(35);
        Settle();
        Assert.Equal(2, Sent);
        Assert.Equal((1, coins + 20 - 120 + 35), OnServer("rider2"));

        // Progress saved with nothing new for the account sends nothing.
        GlobalValue.SaveData();
        Settle();
        Assert.Equal(2, Sent);
    }

    [Fact]
    public void Without_a_logged_in_backend_account_nothing_is_sent()
    {
        // The account exists on the server, and the record holds its user id and password (as it does while a
        // sign-up is under way), but this device never signed up or logged in with it.
        SignUpElsewhere("rider3");
        var web = MyWebManager.Ensure();
        (web.userid, web.password) = ("rider3", "rider3-secret");
        Assert.NotEqual(1, PlayerPrefs.GetInt(MyWebManager.KeyUserRegistered, 0));

        FinishARace();
        Gift(20);
        Purchase(10);
        Settle();

        Assert.Null(AccountSync.Instance);
        Assert.Equal((1, 1000), OnServer("rider3"));
    }
}
