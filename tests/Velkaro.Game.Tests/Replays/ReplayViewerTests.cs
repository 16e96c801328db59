/*
 * Rides a level once with the scripted rider, then watches that recording in fresh headless worlds
 * and compares transport steps and exact bike states. Input reaches the viewer either by direct
 * calls such as Scrubbed or by key taps, which need a frame to be read. Jumps are followed by
 * RunUntilStanding, because the replay reaches the step asked for over several frames. The second
 * class goes through the finish panel's button instead, in the world where the ride took place.
 */
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Storage;
using Velkaro.Game.Replays;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Tests.Replays;

/// <summary>The replay viewer stepped headless: its keys and timeline, its speeds, and going back by riding again.</summary>
public sealed class ReplayViewerTests
{
    /// <summary>
    /// Ridden on first use and shared by the tests of this class, so the slow ride happens once.
    /// Its world is disposed before the run is handed out, so the tests can rely on the recording
    /// alone. A ride that fails is kept by Lazy too and throws again for each test that asks.
    /// </summary>
    private static readonly Lazy<RunFile> Ridden = new(() =>
    {
        using var w = new ReplayWorld();
        return w.Ride();
    });

    [Fact]
    public void Going_back_to_a_step_gives_the_state_a_fresh_ride_reaches_at_that_step()
    {
        var run = Ridden.Value;
        const int back = 150, ahead = 420;

        // Played on past the step, then taken back to it by the timeline (ridden again from the start, undrawn).
        using var rewound = new ReplayWorld();
        var viewer = rewound.Watch(run);
        viewer.TogglePause();
        viewer.Scrubbed(ahead);
        rewound.RunUntilStanding();
        Assert.Equal(ahead, rewound.Transport.Step);
        // Kept from step 420 to show at the end that the bike really moved; without it, equal
        // states could also come from a bike that never left its place.
        var before = rewound.Bike();
        // The viewer is looked up again rather than taken from the earlier variable, and one frame
        // runs before the wait so that the request is acted on before standing is tested.
        rewound.Viewer!.Scrubbed(back);
        rewound.Host.RunFrame();
        rewound.RunUntilStanding();
        Assert.Equal(back, rewound.Transport.Step);

        // A fresh viewer run straight to the step, and one that steps the last few one at a time.
        using var fresh = new ReplayWorld();
        var v = fresh.Watch(run);
        v.TogglePause();
        v.Scrubbed(back);
        fresh.RunUntilStanding();
        using var stepped = new ReplayWorld();
        v = stepped.Watch(run);
        v.TogglePause();
        // Stands at step 146, so that the four taps below lead through 147, 148 and 149 to 150.
        v.Scrubbed(back - 4);
        stepped.RunUntilStanding();
        for (var i = 0; i < 4; i++)
        {
            stepped.Host.Input.Tap(KeyCode.Right);
            stepped.Host.RunFrame();
            // Each tap must have come to a stand before the next, or the steps could not be
            // counted one by one.
            stepped.RunUntilStanding();
        }

        Assert.Equal(back, fresh.Transport.Step);
        Assert.Equal(back, stepped.Transport.Step);
        Assert.Equal(fresh.Bike(), rewound.Bike());
        Assert.Equal(fresh.Bike(), stepped.Bike());
        Assert.NotEqual(before, rewound.Bike());
    }

    [Fact]
    public void Space_pauses_on_a_step_and_plays_on()
    {
        using var w = new ReplayWorld();
        w.Watch(Ridden.Value);
        w.Host.RunFrames(40);
        w.Host.Input.Tap(KeyCode.Space);
        w.Host.RunFrame();
        Assert.True(w.Transport.Paused);
        var step = w.Transport.Step;
        var bike = w.Bike();
        w.Host.RunFrames(120);
        // With 120 frames gone by, an unpaused replay would have moved on by about 150 steps.
        Assert.Equal(step, w.Transport.Step);
        Assert.Equal(bike, w.Bike());

        w.Host.Input.Tap(KeyCode.Space);
        w.Host.RunFrames(40);
        Assert.False(w.Transport.Paused);
        // At normal speed 40 frames run about 50 steps (40 / 60 × 1.5 × 50), so 30 leaves room for
        // the frame that reads the key.
        Assert.True(w.Transport.Step > step + 30);
    }

    [Theory]
    [InlineData(0, 0.25f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 1f)]
    [InlineData(3, 2f)]
    [InlineData(4, 4f)]
    public void A_speed_scales_the_steps_a_frame_runs(int index, float speed)
    {
        const int frames = 80;
        using var w = new ReplayWorld();
        w.Watch(Ridden.Value);
        w.Viewer!.SetSpeed(index);
        // One frame runs at the new speed before counting starts, which keeps the change itself
        // out of the measured span.
        w.Host.RunFrame();
        var from = w.Transport.Step;
        w.Host.RunFrames(frames);
        // A headless frame is 1/60 s of real time; the race runs 1.5 s of game time a second, 50 steps a second.
        var expected = frames / 60.0 * 1.5 * 50 * speed;
        // For 80 frames this expects 100 steps at speed 1, 25 at 0.25 and 400 at 4; two steps
        // either way allow for where the span begins and ends between steps.
        Assert.InRange(w.Transport.Step - from, expected - 2, expected + 2);
    }

    [Fact]
    public void The_keys_step_and_change_the_speed_and_the_timeline_follows()
    {
        using var w = new ReplayWorld();
        var viewer = w.Watch(Ridden.Value);
        w.Host.Input.Tap(KeyCode.Space);
        w.Host.RunFrame();
        var step = w.Transport.Step;
        w.Host.Input.Tap(KeyCode.Right);
        w.Host.RunFrames(3);
        Assert.Equal(step + 1, w.Transport.Step);
        w.Host.Input.Tap(KeyCode.Left);
        w.Host.RunFrame();
        // A step back is ridden again from the start, so the wait is for standing and not for a
        // fixed number of frames as with the step forward.
        w.RunUntilStanding();
        Assert.Equal(step, w.Transport.Step);
        w.Host.Input.Tap(KeyCode.Up);
        w.Host.RunFrame();
        Assert.Equal(ReplayTransport.NormalSpeed + 1, w.Transport.SpeedIndex);
        w.Host.Input.Tap(KeyCode.PageUp);
        w.Host.RunFrame();
        w.RunUntilStanding();
        // The jump is counted from the paused step, and the raised speed does not change its
        // length.
        Assert.Equal(step + ReplayViewer.PageSteps, w.Transport.Step);
        Assert.Equal(step + ReplayViewer.PageSteps, (int)w.Viewer!.screen!.Timeline.Value);
    }

    [Fact]
    public void Watching_a_run_to_its_end_and_leaving_keeps_nothing_of_it()
    {
        using var w = new ReplayWorld();
        var run = Ridden.Value;
        int coins, reached;
        // GlobalValue's static names speak for the current world, so this host's world is entered
        // to read them. They are read before Watch, as the replay then works on its own copy of
        // the progress.
        using (w.Host.World.Enter())
        {
            coins = GlobalValue.Coins;
            reached = GlobalValue.levelReached;
        }
        var viewer = w.Watch(run);
        // Index 4 is four times normal speed, about 5 steps a frame.
        viewer.SetSpeed(4);
        Assert.True(w.Host.RunUntil(() => w.Transport.Step >= run.Steps, 3000));
        w.Host.RunFrames(200);
        using (w.Host.World.Enter())
        {
            // The finish paid in the replay's copy of the progress only.
            Assert.True(GlobalValue.Coins > coins);
            w.Viewer!.Leave();
            Assert.Equal(coins, GlobalValue.Coins);
            Assert.Equal(reached, GlobalValue.levelReached);
            // The stored coins are checked as well as those in memory, so a replay's winnings
            // saved to PlayerPrefs would be caught.
            Assert.Equal(coins, PlayerPrefs.GetInt(GlobalValue.KeyCoins, 0));
            Assert.Null(ReplaySession.Current.Run);
        }
    }
}

/// <summary>The finish panel's "Watch": the run just ridden, watched at once, and back to the levels on leaving.</summary>
public sealed class WatchFromTheFinishTests
{
    [Fact]
    public void Watch_on_the_finish_panel_rides_the_run_just_ridden_again()
    {
        using var w = new ReplayWorld();
        var run = w.Ride();
        // Finding the button is not enough: it must also be active in the hierarchy, as a player
        // could press it only then.
        Assert.True(w.Host.RunUntil(() => Engine.Core.GameObject.Find("btnWatch") is { ActiveInHierarchy: true }, 600));
        using (w.Host.World.Enter()) Engine.Core.GameObject.Find("btnWatch")!.GetComponent<Engine.UI.Button>()!.OnSubmit();
        // The same readiness test as in ReplayWorld.Watch, repeated because here the button opens
        // the viewer and not that helper.
        Assert.True(w.Host.RunUntil(() => w.Viewer is { playback: not null, CatchingUp: false } && !Game.Racing.RaceCountdown.Holding, 600));
        Assert.Equal(run.Steps, w.Transport.Steps);
        Assert.True(w.Host.RunUntil(() => w.Transport.Step >= run.Steps, 3000));
        using (w.Host.World.Enter())
        {
            w.Viewer!.Leave();
            Assert.Null(Game.Replays.ReplaySession.Current.Run);
        }
        // The scene change asked for by Leave needs frames to take place, so the active scene is
        // read only after them.
        w.Host.RunFrames(3);
        using (w.Host.World.Enter()) Assert.Equal(MenuScenes.SelectWorld, SceneManager.ActiveScene?.Name);
    }
}
