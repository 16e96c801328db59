/*
 * Drives the login and register windows of a headless hub with simulated typing and Enter, against
 * a started test server. Into fills a field by selecting it and typing, and Key taps a key,
 * optionally with another held; both run frames so that the input is handled before the next step.
 * The test goes through a failed login, a registration and a login that works, once with a keyring
 * in memory and once with one that keeps nothing.
 */
using Velkaro.Game.LogvaneAsset;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Social;

namespace Velkaro.Integration.Tests.Social;

/// <summary>The account windows driven by the keyboard alone, as a player types, against the real account service.</summary>
public sealed class AccountKeyboardTests
{
    /// <summary>A keyring that turns every secret away (locked, or gone).</summary>
    private sealed class RefusingKeyring : ICredentialStore
    {
        public string? Load(string name) => null;
        public bool Save(string name, string secret) => false;
        public void Delete(string name) { }
    }

    /// <summary>
    /// The held key stays down through the frame that handles the tap and is let go before the
    /// second frame, so Ctrl+A arrives as one chord and Ctrl does not affect later typing.
    /// </summary>
    private static void Key(HeadlessHost host, KeyCode key, KeyCode? held = null)
    {
        if (held is { } h) host.Input.Press(h);
        host.Input.Tap(key);
        host.RunFrame();
        if (held is { } r) host.Input.Release(r);
        host.RunFrame();
    }

    private static void Into(HeadlessHost host, InputField field, string text)
    {
        host.In(() => EventSystem.Current.Select(field.GameObject));
        host.RunFrame();
        // What a player would do in a field that holds something: select it all, then type over it.
        Key(host, KeyCode.A, KeyCode.LeftControl);
        // Without a full selection the typed text would join the old text, so the failure shows
        // here first.
        Assert.Equal(host.In(() => field.Value), host.In(() => field.SelectedText));
        host.Input.TypedChars.AddRange(text);
        host.RunFrame();
        Assert.Equal(text, host.In(() => field.Value));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_player_registers_with_enter_and_the_first_login_with_enter_works(bool keyringRefuses)
    {
        await using var server = await TestServer.StartAsync();
        using var ann = HubWindows.OpenHub(server);
        ann.In(() => LogvaneStore.Credentials = keyringRefuses ? new RefusingKeyring() : new MemoryCredentialStore());
        ann.RunFrames(30);
        var (login, register) = ann.In(() => (VizzleManager.Instance!.LoginCanvas!.GameObject.GetComponent<Logvane_Login>()!,
            VizzleManager.Instance!.SigninPage!.GameObject.GetComponent<Logvane_Register>()!));
        // A first try without an account leaves text in the login's password field.
        Into(ann, login.Username!, "ann");
        Into(ann, login.Password!, "a-guess");
        Key(ann, KeyCode.Enter);
        Assert.Equal("ERROR: Login failed", HubWindows.Box(ann));

        ann.In(() => login.Transform.Find("Card/btnRegister")!.GameObject.GetComponent<Button>()!.OnClick.Invoke());
        ann.RunFrames(30);
        Into(ann, register.Username!, "ann");
        Into(ann, register.Mail!, "ann@example.org");
        Into(ann, register.Password!, "ann-pw");
        Into(ann, register.ConfirmPassword!, "ann-pw");
        Key(ann, KeyCode.Enter);
        Assert.Equal("Registration succeeded", HubWindows.Box(ann));
        ann.RunFrames(30);
        // The login form must now hold ann-pw in place of the a-guess typed earlier. Nothing is
        // typed into it again, so the Enter below logs in with these values, even when the keyring
        // saved nothing.
        Assert.Equal(("ann", "ann-pw"), ann.In(() => (login.Username!.Value, login.Password!.Value)));

        ann.In(() => EventSystem.Current.Select(login.Password!.GameObject));
        ann.RunFrame();
        Key(ann, KeyCode.Enter);
        Assert.Equal("Login success", HubWindows.Box(ann));
    }
}
