/*
 * Rides the test level in a headless host and checks the finish, the stored best time, the
 * recorded ghost, and that neither frame rate nor input device changes the race. The comparing
 * tests share RaceAtFullGas, which runs a whole race in a fresh fixture and returns two numbers,
 * the finish time and the bike's x at a fixed physics step. Two runs count as the same when both
 * numbers agree to three decimals.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

public sealed class TestLevelRunTests
{
    [Fact]
    public void FullGasReachesTheFlagAndTheStateLineSaysSo()
    {
        var f = new RaceFixture(1.0 / 60.0);
        // Held before the scene loads, so the gas is on from the first frame. The flag is looked
        // up anew on each poll because it does not exist until the scene has loaded.
        f.Hold(KeyCode.Right);
        SceneManager.LoadScene(TestLevel.SceneName);
        var reached = f.Host.RunUntil(() => GameObject.FindObjectOfType<GoalFlag>()?.reached == true, 6000);

        var state = GameBoot.DescribeState();
        Assert.True(reached, state);
        Assert.Contains("scene=TestLevel", state);
        Assert.Contains("goal=true", state);
        var goal = GameObject.FindObjectOfType<GoalFlag>()!;
        Assert.InRange(goal.finishTime, 5f, 120f);
        Assert.Equal(goal.finishTime, PlayerPrefs.GetFloat(GlobalValue.BestTimeKey(GlobalValue.worldPlaying, GlobalValue.levelPlaying)));
    }

    [Fact]
    public void ThePackagedGhostReplaysToItsFinish()
    {
        var f = new RaceFixture(1.0 / 60.0);
        SceneManager.LoadScene(TestLevel.SceneName);
        f.Host.RunFrame();
        Assert.NotNull(GlobalValue.RotatePerFrame);
        // An entry with X of -1000 ends the recording. Its index must be above 0, which rejects
        // both a missing end mark (-1) and a recording with nothing before it (0).
        var finish = Array.FindIndex(GlobalValue.RotatePerFrame!, r => r.X == -1000f);
        Assert.True(finish > 0);
        Assert.True(f.Host.RunUntil(() => GlobalValue.BotRecordedTime > 0, 6000));
        // The recording has one entry per 0.02 s, so an end mark at index 1000 means a finish near
        // 20 s. The margin of 0.1 s is five entries.
        Assert.InRange(GlobalValue.BotRecordedTime, finish * 0.02f - 0.1f, finish * 0.02f + 0.1f);
    }

    /// <summary>Runs the test level at full gas until the flag; the finish time and the x at physics step 1500.</summary>
    private static (float FinishTime, float XAtStep1500) RaceAtFullGas(double secondsPerFrame, Action<InputState> hold)
    {
        var f = new RaceFixture(secondsPerFrame);
        hold(f.Host.Input);
        SceneManager.LoadScene(TestLevel.SceneName);
        f.Host.RunFrame();
        // The bike exists only after the first frame, so the probe is added then, long before step
        // 1500 (30 s of game time).
        var probe = TestLevel.FindPlayerBike()!.GameObject.AddComponent<XAtStep>();
        var goal = GameObject.FindObjectOfType<GoalFlag>()!;
        // The flag can be reached before step 1500, so the run goes on until both numbers are
        // known.
        var reached = f.Host.RunUntil(() => goal.reached && probe.X is not null, 20000);
        Assert.True(reached, GameBoot.DescribeState());
        return (goal.finishTime, probe.X!.Value);
    }

    /// <summary>Notes its bike's x after physics step 1500, whichever frame that step falls in.</summary>
    private sealed class XAtStep : Component
    {
        public float? X;

        protected override void FixedUpdate()
        {
            // Checked in each physics step rather than each frame: at 30 frames a second and time
            // scale 1.5 a frame covers 0.05 s, two or three steps, and could jump over step 1500.
            if (Time.PhysicsStepCount == 1500) X = Transform.Position.X;
        }
    }

    private static void HoldRightKey(InputState input) => input.KeysDown.Add(KeyCode.Right);

    /// <summary>
    /// At time scale 1.5 and 0.02 s steps, 30 frames a second gives two or three steps a frame, 75
    /// gives one, and 120 leaves some frames with none. Each is held against a run at 60.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(75)]
    [InlineData(120)]
    public void TheRaceIsTheSameAtAnyFrameRate(int framesPerSecond)
    {
        var reference = RaceAtFullGas(1.0 / 60, HoldRightKey);
        var run = RaceAtFullGas(1.0 / framesPerSecond, HoldRightKey);
        Assert.Equal(reference.FinishTime, run.FinishTime, 3);
        Assert.Equal(reference.XAtStep1500, run.XAtStep1500, 3);
    }

    [Fact]
    public void APointerHeldOnTheRightHalfDrivesLikeTheRightKey()
    {
        var key = RaceAtFullGas(1.0 / 60, HoldRightKey);
        var pointer = RaceAtFullGas(1.0 / 60, static input =>
        {
            // Three quarters of the width lies well inside the right half, whatever the screen
            // size.
            input.MouseButtons[0] = true;
            input.PointerPosition = new Vector2(input.ScreenWidth * 0.75f, input.ScreenHeight * 0.5f);
        });
        Assert.Equal(key.FinishTime, pointer.FinishTime, 3);
        Assert.Equal(key.XAtStep1500, pointer.XAtStep1500, 3);
    }

    [Fact]
    public void OnScreenButtonsDriveThePlayersBikeNotTheGhost()
    {
        var f = new RaceFixture(1.0 / 60.0);
        f.Load(TestLevel.SceneName);
        var buttons = new GameObject("Buttons").AddComponent<CarInput>();
        f.Host.RunGameSeconds(0.5);
        var player = TestLevel.FindPlayerBike()!;
        // The ghost must be present, or finding the player's bike below would prove nothing about
        // choosing between them.
        Assert.Contains(GameObject.FindObjectsOfType<CarController>(), c => c.playerType == PlayerTypeEnum.Bot);
        Assert.Same(player, buttons.carController);

        // Pressed once and not repeated: the throttle must still be full a second later.
        buttons.Gas();
        f.Host.RunGameSeconds(1);
        Assert.Equal(1f, player.Command.Throttle);
        Assert.True(player.rb2D!.Velocity.X > 1f);
    }
}
