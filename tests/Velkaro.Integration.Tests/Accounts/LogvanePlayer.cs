using Velkaro.Game;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Engine.Hosting;
using Velkaro.Game.Backend;

namespace Velkaro.Integration.Tests.Accounts;

/// <summary>One game, headless, talking to a test server through its own account client.</summary>
internal sealed class LogvanePlayer : IDisposable
{
    public sealed record Outcome(List<string>? Fields, string? Error)
    {
        public List<string> Ok => Fields ?? throw new Xunit.Sdk.XunitException("refused: " + Error);
        public string Refused => Error ?? throw new Xunit.Sdk.XunitException("accepted: " + string.Join(" | ", Fields!));
    }

    public LogvanePlayer(Uri address)
    {
        Host = new HeadlessHost();
        using (Host.World.Enter())
        {
            GameBoot.Register();
            MakerServices.Address = address;
            Manager = Logvane_Manager.Ensure();
        }
    }

    public HeadlessHost Host { get; }

    public Logvane_Manager Manager { get; }

    public Logvane_Session Session
    {
        get
        {
            using (Host.World.Enter()) return Logvane.Session;
        }
    }

    /// <summary>Calls one operation of the manager and runs the game until a callback has run.</summary>
    public Outcome Send(Action<Logvane_Manager, Action<List<string>>, Action<string>> send)
    {
        Outcome? outcome = null;
        using (Host.World.Enter()) send(Manager, f => outcome = new Outcome(f, null), e => outcome = new Outcome(null, e));
        Assert.True(HostPump.RunUntil(Host, () => outcome is not null, TimeSpan.FromSeconds(60)), "no answer");
        return outcome!;
    }

    /// <summary>Logs in and fills the session from the answer, as the login window does.</summary>
    public Outcome Login(string name, string password) =>
        Send((m, ok, err) => m.LoginToSession(name, password, s => ok([s.Session_id]), err));

    public void Dispose() => Host.Dispose();
}
