using Velkaro.Engine;
using Velkaro.Game;

namespace Velkaro.Server.Tests.Backend;

/// <summary>The name a player chose is the one every screen shows, not the user id it signs in with.</summary>
public sealed class ProfileNameTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velkaro-profile-name-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private KeyValueStore Device() => new(Path.Combine(_folder, "prefs.json"));

    /// <summary>The names shown by the profile screen, the account popup and the leaderboard's next upload.</summary>
    private static (string Profile, string Account, string Leaderboard) ShownNames(GameClient game)
    {
        game.Load(MenuScenes.Profile);
        var profile = Assert.Single(GameObject.FindObjectsOfType<SinglePlayerUIManager>()).txtProfileName!.Value;
        game.Load(MenuScenes.Account);
        var account = Assert.Single(GameObject.FindObjectsOfType<AccountManager>()).profileName!.Value;
        var board = LeaderboardManagerCS.Ensure();
        board.SubmitScore(0);
        return (profile, account, board.LastSubmission!.PlayerName);
    }

    [Fact]
    public async Task The_name_from_sign_up_or_login_is_shown_everywhere_and_survives_a_restart()
    {
        await using var server = await TestServer.StartAsync();
        using (var game = new GameClient(server, Device()))
        {
            // The leaderboard lives from the first scene on, so it knew the guest name before the sign-up.
            LeaderboardManagerCS.Ensure();
            game.Load(AccountScenes.Signup);
            var screen = SignupManager.Instance!;
            (screen.name1!.Value, screen.email!.Value, screen.userid!.Value, screen.password!.Value) = ("Ann", "ann@example.org", "rider7", "pass-word");
            screen.OnClickedSignup();
            Assert.True(game.RunUntil(() => SceneManager.ActiveScene?.Name == MenuScenes.MainMenu));
            Assert.Equal(("Ann", "Ann", "Ann"), ShownNames(game));
        }

        using (var restarted = new GameClient(server, Device()))
            Assert.Equal(("Ann", "Ann", "Ann"), ShownNames(restarted));

        using var otherDevice = new GameClient(server);
        otherDevice.Load(AccountScenes.Login);
        var login = LoginManager.Instance!;
        (login.userid!.Value, login.password!.Value) = ("rider7", "pass-word");
        login.OnClickedLogin();
        Assert.Equal("Login done", otherDevice.Message(login).Title);
        Assert.True(otherDevice.RunUntil(() => SceneManager.ActiveScene?.Name == MenuScenes.MainMenu));
        Assert.Equal(("Ann", "Ann", "Ann"), ShownNames(otherDevice));
    }
}
