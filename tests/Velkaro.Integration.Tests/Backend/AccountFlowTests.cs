/*
 * Drives the sign-up and login screens of a headless game against a real test server, then checks
 * the messages shown, the saved preferences, the credential store and the server's database. Each
 * test starts its own server and builds a GameClient on it. SignUp creates an account through the
 * screen and ends in the main menu, while LogIn opens the login scene and returns the message it
 * shows. Replies arrive only while frames run, so a check on a server's answer has to follow
 * RunUntil or Message.
 */
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.Menus;
using Velkaro.Game.State;

namespace Velkaro.Integration.Tests.Backend;

public sealed class AccountFlowTests
{
    /// <summary>
    /// Success is judged by the main menu becoming the active scene, so this helper suits only
    /// sign-ups the server accepts. A test of a refusal has to fill in the screen itself.
    /// </summary>
    private static void SignUp(GameClient game, string userid, string password, string email = "ann@example.org")
    {
        game.Load(AccountScenes.Signup);
        var screen = SignupManager.Instance!;
        (screen.name1!.Value, screen.email!.Value, screen.userid!.Value, screen.password!.Value) = ("Ann", email, userid, password);
        screen.OnClickedSignup();
        Assert.True(game.RunUntil(() => SceneManager.ActiveScene?.Name == MenuScenes.MainMenu), "the sign-up did not enter the game");
    }

    /// <summary>
    /// Message returns as soon as the panel is active, so a panel still open from an earlier reply
    /// would be read as the new one. Loading the scene on each call avoids that.
    /// </summary>
    private static (string Title, string Text) LogIn(GameClient game, string userid, string password)
    {
        game.Load(AccountScenes.Login);
        var screen = LoginManager.Instance!;
        (screen.userid!.Value, screen.password!.Value) = (userid, password);
        screen.OnClickedLogin();
        return game.Message(screen);
    }

    [Fact]
    public async Task A_sign_up_enters_the_game_and_keeps_the_password_out_of_the_store()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        SignUp(game, "Ann & Co", "s3cret pass");

        Assert.Equal(1, PlayerPrefs.GetInt(MyWebManager.KeyUserRegistered));
        Assert.Equal("Ann & Co", PlayerPrefs.GetString(MyWebManager.KeyUserId));
        Assert.Equal("s3cret pass", game.Credentials.Load(MyWebManager.CredentialPassword));
        // Looks through each stored value rather than one known key. The fragment stops before the
        // space, so an escaped copy such as s3cret%20pass would be caught as well.
        Assert.DoesNotContain(PlayerPrefs.Store.Keys, k => PlayerPrefs.Store.GetString(k, "").Contains("s3cret"));
    }

    [Fact]
    public async Task Login_with_the_right_password_fills_the_record_and_a_wrong_one_says_why()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        SignUp(game, "rider7", "right-one");

        var (title, text) = LogIn(game, "rider7", "wrong-one");
        Assert.Equal("Login Failed", title);
        Assert.Equal("Wrong user id or password", text);
        Assert.False(LoginManager.Instance!.LoadingObj!.ActiveSelf);

        // Cleared so that the 1 and 1000 checked below come from the login reply and not from what
        // the sign-up left behind.
        game.Web.level = 0;
        game.Web.money = 0;
        (title, _) = LogIn(game, "RIDER7", "right-one");
        Assert.Equal("Login done", title);
        // The login used RIDER7 but the record reads rider7: ids match regardless of case, and the
        // spelling given at sign-up is kept.
        Assert.Equal(("rider7", "Ann", 1, 1000), (game.Web.userid, game.Web.name, game.Web.level, game.Web.money));
        Assert.True(game.RunUntil(() => SceneManager.ActiveScene?.Name == MenuScenes.MainMenu));
    }

    [Fact]
    public async Task An_update_of_level_and_money_comes_back_with_the_next_login()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        SignUp(game, "climber", "up-up-up");
        game.Web.SendUpdateinfo(7, 4321);
        var db = server.Server.Services.GetRequiredService<Velkaro.Server.Backend.BackendStore>();
        // The update is sent without waiting for it, so the database is polled until the row
        // changes. The condition is a synchronous delegate on the test's thread, hence Result and
        // not await.
        Assert.True(game.RunUntil(() => db.FindAsync("climber").Result is { level: 7, money: 4321 }));
        game.Web.level = game.Web.money = 0;
        Assert.Equal("Login done", LogIn(game, "climber", "up-up-up").Title);
        Assert.Equal((7, 4321), (game.Web.level, game.Web.money));
    }

    [Fact]
    public async Task A_taken_user_id_is_refused_on_the_sign_up_screen()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        SignUp(game, "taken", "first-pass");
        // The id entered here, Taken, differs from the registered one only in case, so the clash
        // must be found regardless of case.
        game.Load(AccountScenes.Signup);
        var screen = SignupManager.Instance!;
        (screen.name1!.Value, screen.email!.Value, screen.userid!.Value, screen.password!.Value) = ("Bob", "b@x.org", "Taken", "other-pass");
        screen.OnClickedSignup();
        var (title, text) = game.Message(screen);
        Assert.Equal("Signup not available", title);
        Assert.Contains("taken", text);
    }

    [Fact]
    public async Task A_forgotten_password_is_mailed_and_works_while_the_old_one_still_does()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        SignUp(game, "forgetful", "old-pass", "forget@example.org");

        game.Load(AccountScenes.Login);
        var screen = LoginManager.Instance!;
        screen.email!.Value = "nobody@example.org";
        screen.OnClickSendForgotpw();
        Assert.Equal(("Email is incorrect", "Enter your correct email and try again"), game.Message(screen));

        // The same screen is used twice. Without hiding the first panel, Message would return the
        // old refusal before the second answer arrives.
        screen.MessageObj!.SetActive(false);
        screen.email.Value = "Forget@Example.org";
        screen.OnClickSendForgotpw();
        Assert.Equal(("Password sent to your email", "Please check your email and try to login again"), game.Message(screen));

        // Exactly one mail in the outbox also proves that the request for the unknown address sent
        // nothing.
        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(server.DataFolder, "outbox"))));
        Assert.Contains("To: forget@example.org", mail);
        var fresh = System.Text.RegularExpressions.Regex.Match(mail, "New password: (\\w+)").Groups[1].Value;
        Assert.NotEmpty(fresh);
        // The order of these three logins matters: the old password works until the mailed one is
        // first used, and that login retires the old one.
        Assert.Equal("Login done", LogIn(game, "forgetful", "old-pass").Title);
        Assert.Equal("Login done", LogIn(game, "forgetful", fresh).Title);
        Assert.Equal("Login Failed", LogIn(game, "forgetful", "old-pass").Title);
    }

    [Fact]
    public async Task A_guest_sign_up_without_a_screen_registers_the_device()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        var web = game.Web;
        (web.name, web.email, web.userid, web.password) = ("Guest42", "Guest", "Guest42", MyWebManager.NewGuestSecret());
        web.SendSignUpData();
        // No screen is open to show a message or change scene, so the stored registration flag is
        // the sign that the server accepted the guest.
        Assert.True(game.RunUntil(() => PlayerPrefs.GetInt(MyWebManager.KeyUserRegistered) == 1));
        Assert.Equal("Guest42", GlobalValue.ProfileName);
    }

    [Fact]
    public async Task A_silent_server_tells_the_login_screen_instead_of_leaving_it_busy()
    {
        int port;
        // Starting and stopping a server yields a port that its listener has just given up.
        await using (var gone = await TestServer.StartAsync()) port = gone.Server.Port;
        await using var server = await TestServer.StartAsync();
        using var game = new GameClient(server);
        // Set after the client is built, because the GameClient constructor points the address at
        // the running server.
        MakerServices.Address = new Uri($"http://127.0.0.1:{port}/");
        var (title, _) = LogIn(game, "someone", "pass");
        Assert.Equal("Server not reached", title);
        Assert.False(LoginManager.Instance!.LoadingObj!.ActiveSelf);
    }
}
