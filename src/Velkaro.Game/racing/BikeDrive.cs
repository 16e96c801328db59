using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Racing;

/// <summary>
/// A driven bike's physics step: the ground probe, the rear wheel's motor and brake and the lean torque on the
/// frame. It reads and writes the tuning and run-time fields its <see cref="CarController"/> carries.
/// </summary>
/// <remarks>
/// The rider's wishes are sampled once a frame into a <see cref="DriveCommand"/>; everything the motor and the
/// lean read (the ground probe, the speed, the command) is taken in the physics step itself, so the same input
/// gives the same run at any frame rate.
/// </remarks>
internal sealed class BikeDrive(CarController car)
{
    /// <summary>How far below a tyre the ground may be for it to count as down (it may ride on a slope).</summary>
    private const float WheelSlack = 0.12f;

    private readonly LeanController _lean = new();
    private DriveCommand _command;
    private long _commandFrame = -1;
    private float _leanInertia;
    private Transform? _frontWheel;
    private Transform? _rearWheel;

    public PlayerDriveInput PlayerInput { get; } = new();

    /// <summary>This frame's command, as every physics step of the frame reads it.</summary>
    public DriveCommand Command => _command;

    /// <summary>Ray casts of the ground probe skip every bike part and ghost.</summary>
    public static int GroundProbeMask =>
        ~((1 << Layers.IgnoreRaycast) | (1 << Layers.IgnoreCollider) | (1 << BikeLayers.Bike));

    /// <summary>Finds the frame's body and the wheels and takes the motor and the lean's inertia as the bike starts.</summary>
    public void Start()
    {
        car.rb2D = car.GetComponent<Rigidbody2D>();
        if (car.rb2D is not null && car.centerOfMass is not null)
        {
            var c = car.centerOfMass.LocalPosition;
            car.rb2D.CenterOfMass = new Vector2(c.X, c.Y);
        }

        if (car.motorWheel is not null) car.motorBack = car.motorWheel.Motor;
        _leanInertia = LeanInertia();
        _lean.Threshold = car.tilt_thresold;
        if (car.Transform.ChildCount > BikeRig.FrontWheelChild)
        {
            _rearWheel = car.Transform.GetChild(BikeRig.RearWheelChild);
            _frontWheel = car.Transform.GetChild(BikeRig.FrontWheelChild);
        }
    }

    /// <summary>
    /// The inertia the lean turns: the frame's and, about the bike's common centre of mass, the masses of the
    /// wheels and the rider it carries (their own spin barely follows the frame, so it is left out).
    /// </summary>
    private float LeanInertia()
    {
        var rb2D = car.rb2D;
        if (rb2D is null) return 0f;
        var bodies = (car.Transform.Parent ?? car.Transform).GameObject.GetComponentsInChildren<Rigidbody2D>();
        var mass = 0f;
        var centre = Vector2.Zero;
        foreach (var b in bodies)
        {
            if (!b.Simulated) continue;
            mass += b.Mass;
            centre += b.Mass * b.WorldCenterOfMass;
        }
        if (mass <= 0) return rb2D.Inertia;
        centre /= mass;
        var inertia = rb2D.Inertia;
        foreach (var b in bodies)
            if (b.Simulated) inertia += b.Mass * Vector2.DistanceSquared(b.WorldCenterOfMass, centre);
        return inertia;
    }

    /// <summary>
    /// Grounded means the ground is within the bike's ground distance straight below it: a ray straight down that
    /// ignores the bikes' own colliders. A short ray under each axle tells whether that tyre is down.
    /// </summary>
    public void ProbeGround()
    {
        var p = car.Transform.Position;
        var groundDistance = car.groundDistance;
        // A ray as long as the distance asked about answers the same question as a longer one, and walks
        // through far fewer of the terrain's edges. Nothing below counts as far from the ground.
        // The three rays, close together, are cast at once: one walk of the physics tree instead of three.
        var down = new Vector2(0, -1);
        var wheelReach = car.setup.WheelRadius + WheelSlack;
        Span<Ray2D> rays = [new(p.XY(), down, groundDistance), WheelRay(_frontWheel), WheelRay(_rearWheel)];
        Span<RaycastHit2D> hits = [default, default, default];
        Physics2D.Raycast(rays, hits, GroundProbeMask);
        car.isGrounded = hits[0].Hit && MathF.Abs(hits[0].Point.Y - p.Y) < groundDistance;
        car.frontWheelDown = _frontWheel is not null && hits[1].Hit;
        car.rearWheelDown = _rearWheel is not null && hits[2].Hit;
        var n = hits[2].Normal;
        car.rearGroundSlope = car.rearWheelDown && n.Y > 0 ? MathF.Atan2(-n.X, n.Y) * Mathf.Rad2Deg : 0f;

        // A missing wheel's ray has no length, so it hits nothing and widens no box.
        Ray2D WheelRay(Transform? wheel) => wheel is null ? new(p.XY(), down, 0f) : new(wheel.Position.XY(), down, wheelReach);
    }

    /// <summary>One physics step of a driven bike whose rider is up: motor, brake, dust and smoke, engine pitch, lean.</summary>
    public void Step()
    {
        var setup = car.setup;
        ProbeGround();
        // While the rider looks ahead the bike waits: its steps go on with no gas, brake or lean, and are
        // recorded so, or a run's replay would ride those steps with the commands that came after them.
        var input = car.bSearch ? default : CommandForThisFrame();
        car.stepRidden?.Invoke(input);
        var dt = Time.PhysicsStep;
        // A dry tank lets the motor run down as if the gas were let go; the brake and the lean still work.
        if (car.fuelTank is { } tank) input = input with { Throttle = tank.Burn(input.Throttle, dt) };
        if (car.rb2D is not null) car.speed = ForwardSpeed(car.rb2D.Velocity);
        car.motorPower = car.speed > car.maxSpeed && !car.SpeedBoosting ? 0f : car.powerTemp;

        if (input.Throttle > 0)
        {
            car.startRecordTime();
            if (car.playerType == PlayerTypeEnum.Player) car.Hud.HideLabels(includeSearch: true);
            if (car.isGrounded)
            {
                car.motorBack.MaxMotorTorque = setup.MotorTorque * WheelieControl.TorqueShare(setup, Wheelie);
                car.motorBack.MotorSpeed = Mathf.Lerp(car.motorBack.MotorSpeed, car.motorPower, dt * 1.4f);
                if (car.SpeedBoosting) car.motorBack.MotorSpeed = car.motorPower * 1.5f;
            }
            car.Effects.ThrowDust();
        }
        else if (input.Throttle < 0)
        {
            if (car.playerType == PlayerTypeEnum.Player) car.Hud.HideLabels(includeSearch: true);
            car.startRecordTime();
            if (car.isGrounded) ApplyBrake(dt);
        }
        else if (car.isGrounded)
        {
            car.motorBack.MaxMotorTorque = setup.MotorTorque;
            car.motorBack.MotorSpeed = Mathf.Lerp(car.motorBack.MotorSpeed, 0, dt * car.decelerationSpeed);
        }

        if (car.motorWheel is not null) car.motorWheel.Motor = new JointMotor2D(car.motorBack.MotorSpeed, car.motorBack.MaxMotorTorque);

        car.EngineSoundMobile();

        car.Effects.Smoke(input.Throttle);

        if (car.rb2D is not null && _lean.Step(setup, input.Lean, new LeanContact(car.isGrounded, car.frontWheelDown, car.speed), Pitch, car.rb2D.AngularVelocity, _leanInertia, dt) is { } torque)
            car.rb2D.AddTorque(torque);
    }

    /// <summary>
    /// The brake pedal: moving forward it is the rear wheel's brake, the joint holding the wheel to the frame
    /// with at most the brake torque, so the tyre's grip slows the bike and its nose dips; nearly stopped it
    /// winds the motor back to reverse.
    /// </summary>
    private void ApplyBrake(float dt)
    {
        var setup = car.setup;
        if (car.speed > setup.ReverseBelowSpeed)
        {
            // A wheel braked in the air would hand its spin to the frame and pitch the nose down off every bump.
            car.motorBack.MaxMotorTorque = car.rearWheelDown ? setup.BrakeTorque : 0f;
            car.motorBack.MotorSpeed = 0;
            return;
        }
        car.motorBack.MaxMotorTorque = setup.MotorTorque;
        car.motorBack.MotorSpeed = car.speed < -car.maxSpeed
            ? Mathf.Lerp(car.motorBack.MotorSpeed, 0, dt * 3f)
            : Mathf.Lerp(car.motorBack.MotorSpeed, -car.motorPower, dt * 1.4f);
    }

    /// <summary>How far the nose is up against the ground under the rear tyre while the front wheel is off it, degrees; 0 otherwise.</summary>
    public float Wheelie => car.rearWheelDown && !car.frontWheelDown ? Pitch - car.rearGroundSlope : 0f;

    /// <summary>The frame's angle, -180 to 180 degrees, positive with the nose up.</summary>
    public float Pitch
    {
        get
        {
            var d = (car.Transform.Rotation + 180f) % 360f;
            return (d < 0 ? d + 360f : d) - 180f;
        }
    }

    /// <summary>The frame's speed, negative when it moves left, back along the level (levels run to the right).</summary>
    private static float ForwardSpeed(Vector2 velocity)
    {
        var v = velocity.Length();
        return velocity.X < 0 ? -v : v;
    }

    /// <summary>The drive command of this frame: sampled at the frame's first physics step, reused by the rest.</summary>
    private DriveCommand CommandForThisFrame()
    {
        var source = car.driveSource ?? PlayerInput;
        if (_commandFrame != Time.FrameCount || source.EveryStep)
        {
            _commandFrame = Time.FrameCount;
            _command = source.Sample(car);
        }
        return _command;
    }

    /// <summary>The bound lean button: a fixed torque toward the current throttle's side.</summary>
    public void Rotate()
    {
        var input = _command.Throttle;
        if (car.rb2D is null || input == 0) return;
        car.rb2D.AddTorque(input > 0 ? car.RotateForce : -car.RotateForce);
    }
}
