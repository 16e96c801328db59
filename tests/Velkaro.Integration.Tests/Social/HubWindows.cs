using Velkaro.Game;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Social;

namespace Velkaro.Integration.Tests.Social;

/// <summary>Games with the hub scene on screen, their players going through its account windows.</summary>
public static class HubWindows
{
    public static HeadlessHost OpenHub(TestServer server)
    {
        var host = new HeadlessHost();
        host.In(() =>
        {
            GameBoot.Register();
            MakerServices.Address = server.BaseAddress;
            SceneManager.LoadScene(VizzleScene.Name);
        });
        host.RunFrames(2);
        return host;
    }

    public static void Register(HeadlessHost host, string name, string mail, string password)
    {
        host.In(() =>
        {
            var w = VizzleManager.Instance!.SigninPage!.GameObject.GetComponent<Logvane_Register>()!;
            (w.Username!.Value, w.Mail!.Value, w.Password!.Value, w.ConfirmPassword!.Value) = (name, mail, password, password);
            w.Launch();
        });
        Assert.Equal("Registration succeeded", Box(host));
    }

    public static void LogIn(HeadlessHost host, string name, string password)
    {
        host.In(() =>
        {
            var w = VizzleManager.Instance!.LoginCanvas!.GameObject.GetComponent<Logvane_Login>()!;
            (w.Username!.Value, w.Password!.Value) = (name, password);
            w.Launch();
        });
        Assert.Equal("Login success", Box(host));
        Assert.True(HubFixture.Until(() => SendMessage.globalConnection?.IsConnected == true, host));
    }

    /// <summary>
    /// Two games with the hub open whose players, ann and bob (passwords NAME-pw), register and then log in through
    /// the windows, in that order.
    /// </summary>
    public static (HeadlessHost Ann, HeadlessHost Bob) AnnAndBobLoggedIn(TestServer server)
    {
        var ann = OpenHub(server);
        var bob = OpenHub(server);
        Register(ann, "ann", "ann@example.org", "ann-pw");
        Register(bob, "bob", "bob@example.org", "bob-pw");
        LogIn(ann, "ann", "ann-pw");
        LogIn(bob, "bob", "bob-pw");
        return (ann, bob);
    }

    /// <summary>The title of the next message box, which is then closed.</summary>
    public static string Box(HeadlessHost host)
    {
        Assert.True(HubFixture.Until(() => Dialog.Open.Any(d => d.IsOpen), host));
        return host.In(() =>
        {
            var d = Dialog.Open.First(d => d.IsOpen);
            var title = d.Root.Transform.Find("Box/Title")?.GameObject.GetComponent<Text>()?.Value ?? "";
            d.Close(0);
            return title;
        });
    }
}
