/*
 * Runs short hub scripts offline and checks that a bad step ends the run with one exact error. The
 * script holds a comment line, the step under test and "quit"; a log handler gathers the errors
 * while frames run until the application asks to quit.
 */
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.Social;

namespace Velkaro.Game.Tests.Social;

/// <summary>A scripted hub run ends with its reason when a step cannot be played, instead of waiting for ever.</summary>
public sealed class HubScriptTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public HubScriptTests()
    {
        GameBoot.Register();
        MakerServices.Address = null;
        SceneManager.LoadScene(VizzleScene.Name);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("login ann", "\"login\" needs 2 word(s) after it")]
    [InlineData("open cellar", "no window named cellar")]
    [InlineData("pause soon", "pause needs a number of seconds, not soon")]
    [InlineData("dance", "unknown step dance")]
    // Offline, the login window says the server cannot be reached, which is the step's failure.
    [InlineData("login ann pw-ann", "ERROR: Login failed Server can't be reached: the game is offline.")]
    public void A_step_that_cannot_be_played_ends_the_run_with_its_reason(string step, string reason)
    {
        var failures = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        // Log.Logged is static, so the handler can also hear other threads; the thread, level and
        // prefix checks keep just this run's errors.
        void Watch(LogLevel level, string m)
        {
            if (Environment.CurrentManagedThreadId == thread && level == LogLevel.Error && m.StartsWith(HubScript.Prefix, StringComparison.Ordinal)) failures.Add(m);
        }
        Log.Logged += Watch;
        try
        {
            HubScript.Run(["# a comment", step, "quit"]);
            // The limit of 600 frames turns a script that hangs into a failed assertion below.
            for (var i = 0; i < 600 && !Application.QuitRequested; i++) _host.RunFrame();
        }
        finally { Log.Logged -= Watch; }
        Assert.True(Application.QuitRequested);
        // Comparing the whole list also fails the test if the comment line or a later step logs a
        // second error.
        Assert.Equal([HubScript.Prefix + "failed: " + reason], failures);
    }
}
