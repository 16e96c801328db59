/*
 * Drives the login and sign-up screens in a headless host whose service address is null, so no
 * server is needed. A screen test loads its scene, runs a few frames until the screen's static
 * Instance is there, fills the input fields, calls the click handler and then reads the message
 * panel and the account record. The last test leaves the screens out and hands a login answer
 * straight to MyWebManager.
 */
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Menus;

namespace Velkaro.Game.Tests.Backend;

public sealed class AccountScreenTests
{
    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost();
        GameBoot.Boot();
        // Cleared after the boot, so the null address is the one in force when a scene loads. The
        // caller owns the returned host and disposes it.
        MakerServices.Address = null;
        return host;
    }

    [Fact]
    public void A_login_without_a_password_shows_nothing_and_stays_idle()
    {
        using var host = Boot();
        SceneManager.LoadScene(AccountScenes.Login);
        host.RunFrames(3);
        var screen = LoginManager.Instance!;
        screen.userid!.Value = "someone";
        screen.OnClickedLogin();
        host.RunFrames(2);
        Assert.False(screen.MessageObj!.ActiveSelf);
        Assert.False(screen.LoadingObj!.ActiveSelf);
        Assert.Equal("", MyWebManager.Ensure().userid);
    }

    [Theory]
    [InlineData("", "e", "u", "p")]
    [InlineData("n", "", "u", "p")]
    [InlineData("n", "e", "", "p")]
    [InlineData("n", "e", "u", "")]
    public void A_sign_up_with_an_empty_field_asks_for_all_of_them(string n, string e, string u, string p)
    {
        using var host = Boot();
        SceneManager.LoadScene(AccountScenes.Signup);
        host.RunFrames(3);
        var screen = SignupManager.Instance!;
        (screen.name1!.Value, screen.email!.Value, screen.userid!.Value, screen.password!.Value) = (n, e, u, p);
        screen.OnClickedSignup();
        var panel = screen.MessageObj!.Transform;
        // The panel's texts are found by child index, 1 for the title and 2 for the body, so
        // reordering its children breaks these checks.
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("Signup not available", panel.GetChild(1).GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Please fill out all the forms", panel.GetChild(2).GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("", MyWebManager.Ensure().userid);
    }

    [Fact]
    public void A_login_answer_with_a_bad_level_keeps_what_was_already_set_and_enters_nothing()
    {
        using var host = Boot();
        var web = MyWebManager.Ensure();
        // Name and email are taken over before "high" fails to parse as a level, so level stays 1
        // and money stays 1000 although the answer offers 5.
        web.onRequestFinishedLogin("{\"success\":\"1\",\"name\":\"Ann\",\"email\":\"a@b\",\"level\":\"high\",\"money\":\"5\"}");
        Assert.Equal(("Ann", "a@b", 1, 1000), (web.name, web.email, web.level, web.money));
        Assert.NotEqual(1, PlayerPrefs.GetInt(MyWebManager.KeyUserRegistered));
    }
}
