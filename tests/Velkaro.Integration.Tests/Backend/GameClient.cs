using Velkaro.Game;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;

namespace Velkaro.Integration.Tests.Backend;

/// <summary>A headless game pointed at a test server, with its scenes registered and its progress read.</summary>
internal sealed class GameClient : IDisposable
{
    public GameClient(TestServer server)
    {
        Host = new HeadlessHost();
        GameBoot.Boot();
        MakerServices.Address = server.BaseAddress;
        Credentials = new MemoryCredentialStore();
        MyWebManager.Credentials = Credentials;
    }

    public HeadlessHost Host { get; }

    public MemoryCredentialStore Credentials { get; }

    public MyWebManager Web => MyWebManager.Ensure();

    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.RunFrames(3);
    }

    public bool RunUntil(Func<bool> condition) => HostPump.RunUntil(Host, condition);

    /// <summary>The title and text of an account screen's message panel, once it is shown.</summary>
    public (string Title, string Text) Message(AccountScreen screen)
    {
        Assert.True(RunUntil(() => screen.MessageObj!.ActiveSelf), "no message was shown");
        var t = screen.MessageObj!.Transform;
        return (t.GetChild(1).GameObject.GetComponent<Text>()!.Value, t.GetChild(2).GameObject.GetComponent<Text>()!.Value);
    }

    public void Dispose() => Host.Dispose();
}
