/*
 * Exercises the bike's controller on flat ground: motor, lean, race clock, ghost replay, touch
 * input, engine sound, camera and scripted riders. Most tests spawn a bike through RaceFixture,
 * set keys or fields, run a counted number of frames and read the bike's public state, so the
 * frame counts are part of what is checked. The lean and wheelie rules are instead called directly
 * with numbers, without a scene. Game mode, sound settings and ghost samples are static, so a test
 * sets those it relies on before the bike's first frame.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

public sealed class CarControllerTests : IDisposable
{
    private readonly RaceFixture _f = new();

    public void Dispose() => _f.Host.Dispose();

    [Fact]
    public void FullGasOnTheGroundLerpsTheMotorTowardMotorPower()
    {
        var car = _f.SpawnOnFlat();
        _f.Settle();
        Assert.True(car.isGrounded);
        Assert.Equal(0f, car.motorBack.MotorSpeed, 3);

        // Each grounded gas step moves the motor 2.8 % of the way to full power (lerp by dt × 1.4).
        _f.Hold(KeyCode.Right);
        _f.Host.RunFrames(5);
        var v = car.motorBack.MotorSpeed;
        // The speed must have reached the wheel joint as well as the bike's own motorBack.
        Assert.Equal(v, car.motorWheel!.Motor.MotorSpeed, 2);
        // After n steps from rest the motor is at 1400 × (1 − 0.972^n): 39.2 after one, about 185
        // after five. Any whole n from 1 to 12 is accepted, so the test fixes the curve and not
        // the number of grounded steps.
        Assert.Contains(Enumerable.Range(1, 12), n => MathF.Abs(1400f * (1 - MathF.Pow(1 - 0.028f, n)) - v) < 0.05f);

        // Braking drives it toward full reverse at the same rate.
        _f.Release(KeyCode.Right);
        _f.Hold(KeyCode.Left);
        var before = car.motorBack.MotorSpeed;
        _f.Host.RunFrames(30);
        // Thirty steps at 2.8 % close about 57 % of the gap to full reverse, far more than 300,
        // which leaves room for steps off the ground.
        Assert.True(car.motorBack.MotorSpeed < before - 300f);
    }

    [Theory]
    [InlineData(15f, false, 0f)]
    [InlineData(15f, true, 1400f)]
    [InlineData(13f, false, 1400f)]
    public void AboveMaxSpeedTheMotorTargetDropsToZeroUnlessBoosting(float speed, bool boosting, float expectedPower)
    {
        var car = _f.SpawnOnFlat();
        _f.Settle();
        car.SpeedBoosting = boosting;
        // The speed is set directly and read after a single frame, before drag or the motor can
        // carry it across the limit, which lies between 13 and 15.
        car.rb2D!.Velocity = new Vector2(speed, 0);
        _f.Hold(KeyCode.Right);
        _f.Host.RunFrame();
        Assert.Equal(expectedPower, car.motorPower);
    }

    [Fact]
    public void BoostingOnTheGroundHoldsOneAndAHalfTimesMotorPower()
    {
        var car = _f.SpawnOnFlat();
        _f.Settle();
        car.SpeedBoosting = true;
        _f.Hold(KeyCode.Right);
        for (var i = 0; i < 3; i++)
        {
            _f.Host.RunFrame();
            // 1400 × 1.5, already on the first frame: a boost sets the speed at once where plain
            // gas approaches it step by step.
            Assert.Equal(2100f, car.motorBack.MotorSpeed, 2);
        }
    }

    // The first step of a lean on a frame of inertia 30: the target rate has ramped to 160 × 0.02 / 0.15 °/s,
    // 558.5 N m away from a frame at rest; a frame 40°/s off its target is 1047.2 N m away, 20°/s 523.6 N m.
    [Theory]
    [InlineData(0.1f, "air", 0f, 0f, null)]              // below the threshold
    [InlineData(-0.6f, "ground", 0f, 0f, null)]          // nose down with the front wheel down: no push
    [InlineData(-0.6f, "wheelie", 30f, 0f, -558.5f)]     // nose down out of a wheelie
    [InlineData(-0.6f, "air", 0f, 0f, -558.5f)]          // the same lean in the air
    [InlineData(0.6f, "ground", 0f, 0f, 558.5f)]         // lifting the nose works on the ground too
    [InlineData(0.6f, "air", 0f, 160f, null)]            // at the cap: none
    [InlineData(0.6f, "air", 0f, 200f, -1047.2f)]        // beyond the cap in the lean's direction: braked to it
    [InlineData(-0.6f, "air", 0f, -300f, 3000f)]         // ... with at most the tilt torque
    [InlineData(0.6f, "air", 0f, -500f, 3000f)]          // turning the other way fast: the full tilt torque
    [InlineData(0.6f, "ground", 0f, -500f, 1200f)]       // ... of which 40 % at a standstill on the ground
    [InlineData(-0.6f, "air", 0f, 300f, -3000f)]
    [InlineData(-1f, "air", 0f, 300f, -5000f)]           // the full torque grows with the tilt
    [InlineData(0.6f, "wheelie", 45f, 0f, 523.6f)]       // near the wheelie pitch the lift slows
    [InlineData(0.6f, "wheelie", 50f, 0f, null)]         // at it the lean holds the nose where it is
    [InlineData(0.6f, "wheelie", 60f, 0f, -1047.2f)]     // above it a lean back brings the nose down
    [InlineData(0.6f, "wheelie", 40f, 60f, -523.6f)]     // rising fast close to it: braked
    [InlineData(0.6f, "air", 60f, 0f, 558.5f)]           // in the air no pitch is too high
    public void LeanRules(float lean, string where, float pitch, float angularVelocity, float? torque)
    {
        // "ground" and "wheelie" differ only in the front wheel, which decides whether a nose-down
        // lean pushes at all. Both stand still, hence the 40 % row; every other name means the
        // air.
        var contact = where switch
        {
            "ground" => new LeanContact(Grounded: true, FrontWheelDown: true, Speed: 0),
            "wheelie" => new LeanContact(Grounded: true, FrontWheelDown: false, Speed: 0),
            _ => LeanContact.Air,
        };
        // A new controller per row, so its ramp starts at zero. Torque is the rate error in rad/s
        // × inertia / dt: 21.33°/s is 0.3723 rad/s, × 30 / 0.02 = 558.5. The limit is 5000 × the
        // lean, so 0.6 gives 3000: at -300°/s the error to the cap is 140°/s, or 3665 N m, and is
        // cut to that. With the front wheel up the target rate fits 4°/s per degree below 50°: 20
        // at 45°, -40 at 60°.
        var t = new LeanController().Step(BikeSetup.Standard, lean, contact, pitch, angularVelocity, inertia: 30f, dt: 0.02f);
        // Null means no torque is asked for, which is not the same as zero. Presence is compared
        // first, so the value is read only when both sides have one.
        Assert.Equal(torque.HasValue, t.HasValue);
        if (torque is { } expected) Assert.Equal(expected, t!.Value, 0.1f);
    }

    // With the front wheel up the motor keeps all of its torque to 15° of nose-up against the ground, a quarter from 35°.
    [Theory]
    [InlineData(-10f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(15f, 1f)]
    [InlineData(25f, 0.625f)]
    [InlineData(35f, 0.25f)]
    [InlineData(80f, 0.25f)]
    public void WheelieControlEasesTheMotorAsTheNoseClimbs(float wheelie, float share) =>
        Assert.Equal(share, WheelieControl.TorqueShare(BikeSetup.Standard, wheelie), 4);

    [Fact]
    public void TiltTorqueTurnsTheBikeInTheAirAndNotOnTheGroundNoseDown()
    {
        var car = _f.SpawnOnFlat();
        _f.Settle();
        var before = car.Transform.Rotation;
        _f.Hold(KeyCode.Down);
        _f.Host.RunFrames(10);
        // With the front wheel down a forward lean gives no torque; half a degree is left for the
        // suspension to move.
        Assert.Equal(before, car.Transform.Rotation, 0.5f);

        _f.Release(KeyCode.Down);
        _f.Hold(KeyCode.Up);
        _f.Host.RunFrames(15);
        // The same bike then lifts its nose, which shows that the lean key does reach it while it
        // stands on the ground.
        Assert.True(car.Transform.Rotation > before + 5f, $"nose did not lift: {car.Transform.Rotation}");
    }

    [Fact]
    public void WithoutInputTheClockNeverStartsAndTheFinishTimeIsZero()
    {
        var car = _f.SpawnOnFlat();
        _f.Host.RunFrames(100);
        Assert.False(car.bStarted);
        // Until the clock has started the record time is 0, not the time since the level was
        // loaded.
        Assert.Equal(0f, car.calcRecordTime());
    }

    [Fact]
    public void TheClockStartsAtTheFirstInputOfflineAndAtStartInBotMode()
    {
        static int Starts() => Log.Recent.Count(l => l.EndsWith("Started Record", StringComparison.Ordinal));
        var offline = _f.SpawnOnFlat();
        // Log lines from before the gas may already be there, so only the increase is checked.
        var startsBefore = Starts();
        _f.Host.RunFrames(50);
        _f.Hold(KeyCode.Right);
        _f.Host.RunFrame();
        var pressedAt = (float)Time.Now;
        _f.Host.RunFrames(25);
        Assert.True(offline.bStarted);
        Assert.Equal((float)Time.Now - offline.startTime, offline.calcRecordTime(), 3);
        // The start may carry the time of a physics step inside the frame, so it can lie up to one
        // and a half steps of 0.02 s before the frame's end.
        Assert.InRange(offline.startTime, pressedAt - 0.03f, pressedAt + 0.001f);
        // The gas stays down for 26 frames but starts the clock only once.
        Assert.Equal(startsBefore + 1, Starts());

        var f2 = new RaceFixture();
        // Set before the spawn, so that the bike's first frame already runs in bot mode.
        GlobalValue.gGameMode = GameMode.BotMode;
        var bot = f2.SpawnOnFlat();
        f2.Host.RunFrame();
        var startedAt = bot.startTime;
        f2.Host.RunFrames(50);
        f2.Hold(KeyCode.Right);
        f2.Host.RunFrame();
        // The first gas comes 50 frames later and must not move a start that was already taken.
        Assert.Equal(startedAt, bot.startTime);
        // 51 frames of 0.02 s since the start was read are 1.02 s, just over the bound.
        Assert.True(bot.calcRecordTime() > 1f);
    }

    [Fact]
    public void AgainstAGhostTheShownClockRunsBeforeTheFirstThrottle()
    {
        GlobalValue.gGameMode = GameMode.BotMode;
        var car = _f.SpawnOnFlat();
        _f.Host.RunFrames(50);
        // The shown clock does not depend on bStarted, which still waits for the first gas.
        Assert.False(car.bStarted);
        Assert.Equal((float)Time.Now - car.startTime, car.RaceTime(Time.Now), 3);
        Assert.True(car.RaceTime(Time.Now) > 0.9f);
    }

    [Fact]
    public void GhostReplayKeepsPositionForZeroSamplesMarksTheFinishAndStaysOnTheLastSample()
    {
        // Three samples: a zero position keeps the previous one, the rotation's Z is the angle,
        // and an X of -1000 marks the finish.
        BotDataManager.UseGhost(RaceFixture.FlatGround, [new(10, 2, 0), Vector3.Zero, new(12, 3, 0)], [new(0, 0, 10), new(0, 0, 20), new(-1000, 0, 30)], 0f);
        var ghost = _f.SpawnOnFlat(PlayerTypeEnum.Bot);

        _f.Host.RunFrame();
        Assert.Equal(new Vector2(10, 2), ghost.Transform.Position.XY());
        Assert.Equal(10f, ghost.Transform.Rotation, 3);
        // -1 means that the ghost has not finished yet.
        Assert.Equal(-1f, GlobalValue.BotRecordedTime);

        _f.Host.RunFrame();
        Assert.Equal(new Vector2(10, 2), ghost.Transform.Position.XY());
        // The rotation of the second sample still applies although its position is skipped.
        Assert.Equal(20f, ghost.Transform.Rotation, 3);
        Assert.Equal(-1f, GlobalValue.BotRecordedTime);

        _f.Host.RunFrame();
        Assert.Equal(new Vector2(12, 3), ghost.Transform.Position.XY());
        Assert.Equal(30f, ghost.Transform.Rotation, 3);
        Assert.True(GlobalValue.BotRecordedTime > 0);
        Assert.Contains(Log.Recent, l => l.Contains("bottime: ", StringComparison.Ordinal));

        // Parked on its finish sample, the ghost keeps the time at which it reached it.
        var finished = GlobalValue.BotRecordedTime;
        _f.Host.RunFrames(20);
        Assert.Equal(new Vector2(12, 3), ghost.Transform.Position.XY());
        // The index stops at the last of the three samples instead of running past the end or
        // starting over.
        Assert.Equal(2, ghost.FrameCount);
        Assert.Equal(finished, GlobalValue.BotRecordedTime);
    }

    [Fact]
    public void AGhostIsBlackCollidesWithNothingAndCarriesItsRider()
    {
        BotDataManager.UseGhost(RaceFixture.FlatGround, [new(10, 2, 0)], [new(0, 0, 0)], 0f);
        var ghost = _f.SpawnOnFlat(PlayerTypeEnum.Bot);
        _f.Host.RunFrame();
        Assert.All(ghost.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(new Color(0, 0, 0, 1), r.Color));
        // Without simulation the physics neither moves the ghost nor lets it push the player;
        // inactive children are included.
        Assert.All(ghost.GetComponentsInChildren<Rigidbody2D>(true), b => Assert.False(b.Simulated));
        Assert.Equal(Layers.IgnoreCollider, ghost.GameObject.Layer);
        Assert.NotNull(ghost.Transform.Find("Rider"));
    }

    [Fact]
    public void AGhostDrawsUnderThePlayersBikeAndOverTheLevel()
    {
        // The samples go straight into the static arrays, so the ghost has something to show
        // without a loader.
        GlobalValue.AccelPerFrame = [new(10, 2, 0)];
        GlobalValue.RotatePerFrame = [new(0, 0, 0)];
        var ghost = _f.SpawnOnFlat(PlayerTypeEnum.Bot);
        var player = _f.SpawnOnFlat();
        _f.Host.RunFrame();
        var ghostOrders = ghost.GetComponentsInChildren<Renderer>(true).Select(r => r.SortingOrder).ToList();
        var playerOrders = player.Transform.Parent!.GameObject.GetComponentsInChildren<Renderer>(true).Select(r => r.SortingOrder).ToList();
        // The ghost's topmost part is compared with the player's lowest, so the two bikes cannot
        // interleave where they overlap.
        Assert.True(ghostOrders.Max() < playerOrders.Min(), $"ghost up to {ghostOrders.Max()}, player {string.Join(",", playerOrders.Distinct().Order())}");
        Assert.True(ghostOrders.Min() > LevelArt.FrontOrder, $"ghost from {ghostOrders.Min()}");
    }

    [Fact]
    public void TouchesOverUiLeaveTheInputAndReleasingSetsZero()
    {
        var car = _f.SpawnOnFlat();
        car.isMobile = true;
        car.backCamera = Camera.Main;
        var label = new GameObject("txt_start");
        car.txt_start = label.AddComponent<Text>();
        _f.Host.RunFrame();

        var input = _f.Host.Input;
        var overUi = true;
        // The check is a closure over overUi, so the test can slide the same touch off the UI by
        // changing a local.
        car.PlayerInput.PointerOverUi = () => overUi;
        car.HoriTemp = 1;
        input.MouseButtons[0] = true;
        input.PointerPosition = new Vector2(100, 360);
        _f.Host.RunFrame();
        // The touch alone would brake at X 100; because it is over the UI, the value set in
        // HoriTemp survives.
        Assert.Equal(1f, car.Command.Throttle);
        // The start label goes at the first press, even one that lands on the UI.
        Assert.False(label.ActiveSelf);

        overUi = false;
        // Cleared first, so that the -1 below can only come from the touch.
        car.HoriTemp = 0;
        _f.Host.RunFrame();
        Assert.Equal(-1f, car.Command.Throttle);
        input.PointerPosition = new Vector2(1200, 360);
        _f.Host.RunFrame();
        // The pointer's X picks the direction: 100 brakes, 1200 gives gas, without lifting the
        // finger.
        Assert.Equal(1f, car.Command.Throttle);

        // Set to gas again just before the release, to show that letting go clears it.
        car.HoriTemp = 1;
        input.MouseButtons[0] = false;
        _f.Host.RunFrames(2);
        Assert.Equal(0f, car.HoriTemp);
        Assert.Equal(0f, car.Command.Throttle);
    }

    [Theory]
    [InlineData(true, true, PlayerTypeEnum.Player, true)]
    [InlineData(true, false, PlayerTypeEnum.Player, false)]
    [InlineData(false, false, PlayerTypeEnum.Player, true)]
    [InlineData(true, false, PlayerTypeEnum.SimulatorBot, true)]
    [InlineData(false, true, PlayerTypeEnum.OnlinePlayer, true)]
    public void TheEngineIsAudibleOnlyWithSoundOnAndMusicOff(bool sound, bool music, PlayerTypeEnum type, bool muted)
    {
        // Only the second row is audible. The fourth has the same settings and is muted for its
        // rider type alone, so other bikes do not add their engines to the player's.
        GlobalValue.isSound = sound;
        GlobalValue.isMusic = music;
        var car = _f.SpawnOnFlat(type);
        _f.Host.RunFrame();
        Assert.Equal(muted, car.GetComponent<AudioSource>()!.Mute);
    }

    [Fact]
    public void TheCameraFollowsTheStartedBike()
    {
        var car = _f.SpawnOnFlat();
        _f.Host.RunFrames(3);
        var cam = Camera.Main!;
        Assert.Same(car.Transform, cam.GetComponent<SmoothFollow2D>()!.target);
        Assert.Equal(-15f, cam.Transform.Position.Z);
        var vp = cam.WorldToViewportPoint(car.Transform.Position);
        // The bike sits 30 % from the left edge and halfway up, which leaves most of the view for
        // the track ahead.
        Assert.Equal(0.3f, vp.X, 2);
        Assert.Equal(0.5f, vp.Y, 2);
    }

    private sealed class FullGasLeaningBack : IDriveSource
    {
        public int Samples;

        public DriveCommand Sample(CarController bike)
        {
            Samples++;
            // The same values the two held keys produce, so any difference in the ride would come
            // from the way the command is fed in.
            return new DriveCommand(1f, Input.LeanKeyTilt);
        }
    }

    [Fact]
    public void AScriptedRiderDrivesLikeTheKeysAndIsAskedOnceAFrame()
    {
        Vector2 After100Frames(RaceFixture f, CarController car)
        {
            f.Host.RunFrames(100);
            return car.Transform.Position.XY();
        }
        var byKeys = _f.SpawnOnFlat();
        // Both keys go down before the first frame, because the scripted rider also drives from
        // its first frame.
        _f.Hold(KeyCode.Right);
        _f.Hold(KeyCode.Up);
        var keys = After100Frames(_f, byKeys);

        // Two physics steps a frame: the rider is still asked once a frame.
        var f2 = new RaceFixture(0.04);
        var scripted = f2.SpawnOnFlat();
        var rider = new FullGasLeaningBack();
        scripted.driveSource = rider;
        var frames = Time.FrameCount;
        // 50 frames of 0.04 s hold the same 100 physics steps as the keyed run, so both bikes must
        // end at the same place.
        f2.Host.RunFrames(50);
        // One sample per frame gives 50; one per physics step would give 100.
        Assert.Equal(Time.FrameCount - frames, rider.Samples);
        Assert.Equal(keys.X, scripted.Transform.Position.X, 3);
        Assert.Equal(keys.Y, scripted.Transform.Position.Y, 3);
    }
}
