using System.Globalization;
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
using Velkaro.Game.Multiplayer;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// Drives one motorbike: the rear wheel's joint motor and brake and the lean torque on the frame for a driven
/// bike, sample replay for a ghost. Also keeps the race clock, the overlay's progress markers, the engine and
/// jump sounds and the dust and smoke switches.
/// </summary>
/// <remarks>
/// The rider's wishes are sampled once a frame into a <see cref="DriveCommand"/>; everything the motor and the
/// lean read (the ground probe, the speed, the command) is taken in the physics step itself, so the same input
/// gives the same run at any frame rate. The parts are found as <see cref="BikeRig"/> lays them out.
/// </remarks>
public sealed class CarController : Component
{
    /// <summary>The bike's physical set-up; <see cref="Configure"/> copies its tuning into the fields below.</summary>
    public BikeSetup setup = BikeSetup.Standard;

    /// <summary>Who rides the bike; null for the player's own devices (<see cref="PlayerInput"/>).</summary>
    public IDriveSource? driveSource;

    // Scene-set fields.
    public Transform? centerOfMass;
    public HingeJoint2D? motorWheel;
    public float groundDistance = 2.4f;
    public float motorPower = 1400f;
    public float decelerationSpeed = 0.3f;
    public float maxSpeed = 14f;
    public float RotateForce = 140f;
    /// <summary>A phone build. The drive reads every device (keys, pads, pointer, tilt) on every platform.</summary>
    public bool isMobile;
    public PlayerTypeEnum playerType = PlayerTypeEnum.Player;
    public ParticleSystem? wheelParticle;
    public Transform? particlePosition;
    public bool useSmoke;
    public ParticleSystem? smoke;
    public float smokeTargetSpeed = 17f;
    public float cameraDistance = 15f;
    /// <summary>Below this tilt (in g) a lean counts as none.</summary>
    public float tilt_thresold = 0.2f;
    public float Multiplyer = 3f;
    public float minP = 1f;
    public float maxP = 2.4f;

    // Set by the race scene and its widgets.
    public Text? txt_start;
    public Text? txt_best;
    public Camera? backCamera;
    public GameObject? SearchBtn;
    public bool SpeedBoosting;
    public bool bSearch;
    /// <summary>The on-screen pedals: 1 gas, -1 brake, 0 neither (the buttons and <see cref="CarInput"/> set it).</summary>
    public float HoriTemp;

    // Run-time state.
    public JointMotor2D motorBack;
    public float speed;
    public bool isGrounded;
    public bool frontWheelDown;
    public bool rearWheelDown;
    /// <summary>The slope of the ground under the rear tyre, degrees, up to the right positive (0 while the tyre is off it).</summary>
    public float rearGroundSlope;
    public float powerTemp;
    public ParticleEmission em;
    public ParticleEmission emSmoke;
    public AudioSource? EngineSoundS;
    public Rigidbody2D? rb2D;
    public bool bStarted;
    public float startTime;
    public float scoreTime;
    /// <summary>The race time the crash stopped the clock at, or null while the rider is up.</summary>
    public float? crashedAt;
    public GameObject? playerBody;
    public int FrameCount;
    public GameObject? goalFlag;
    public BikePosCS? playerBikeRes;
    public BikePosCS? oppoBikeRes;
    public Vector3 StartPos;
    public bool bJumping;

    /// <summary>
    /// The network view of this bike's root: whether one exists and whether it belongs to this device (the
    /// online bikes carry a <see cref="NetworkView"/>; a test may plug in another answer).
    /// </summary>
    public Func<GameObject, (bool Exists, bool IsMine)> networkViewOf = NetworkView.Of;

    /// <summary>The player's devices, which drive the bike while no other <see cref="driveSource"/> is set.</summary>
    public PlayerDriveInput PlayerInput { get; } = new();

    /// <summary>This frame's command, as every physics step of the frame reads it.</summary>
    public DriveCommand Command => _command;

    /// <summary>Ray casts of the ground probe skip every bike part and ghost.</summary>
    public static int GroundProbeMask =>
        ~((1 << Layers.IgnoreRaycast) | (1 << Layers.IgnoreCollider) | (1 << BikeLayers.Bike));

    private bool _markersLookedUp;
    private DriveCommand _command;
    private long _commandFrame = -1;
    private float _leanInertia;
    private Transform? _frontWheel;
    private Transform? _rearWheel;
    private readonly LeanController _lean = new();

    private Transform? Parent => Transform.Parent;
    private bool ParentHasNetworkView => Parent is not null && networkViewOf(Parent.GameObject).Exists;

    /// <summary>The local player's bike: of type Player and tagged "Player" (a ghost or a remote rider is neither).</summary>
    public static CarController? FindPlayerBike()
    {
        // Asked every step (the finish watch, the autopilot's hook): the enabled bikes are kept in a list rather
        // than searched for through the whole level. With more than one candidate the scene order decides, as
        // before; that answer is kept until a bike is enabled or disabled.
        var bikes = Bikes;
        CarController? found = null;
        var several = false;
        foreach (var c in bikes.All)
        {
            if (!IsPlayerBike(c)) continue;
            several = found is not null;
            if (several) break;
            found = c;
        }
        if (!several) return found;
        if (bikes.FirstVersion != bikes.Version || bikes.First is not { } first || !IsPlayerBike(first))
        {
            bikes.First = FindPlayerBikeInSceneOrder();
            bikes.FirstVersion = bikes.Version;
        }
        return bikes.First;
    }

    private static bool IsPlayerBike(CarController c) =>
        c.IsActiveAndEnabled && c.playerType == PlayerTypeEnum.Player && c.CompareTag(BikeRig.PlayerTag);

    private static CarController? FindPlayerBikeInSceneOrder()
    {
        foreach (var c in GameObject.FindObjectsOfType<CarController>())
            if (c.playerType == PlayerTypeEnum.Player && c.CompareTag(BikeRig.PlayerTag)) return c;
        return null;
    }

    /// <summary>A world's enabled bikes, and the first player bike in scene order when there are several.</summary>
    private sealed class EnabledBikes
    {
        public readonly List<CarController> All = [];
        public int Version;
        public CarController? First;
        public int FirstVersion = -1;
    }

    private static EnabledBikes Bikes => GameWorld.Current.State<EnabledBikes>();

    protected override void OnEnable()
    {
        var b = Bikes;
        if (!b.All.Contains(this)) b.All.Add(this);
        b.Version++;
    }

    protected override void OnDisable()
    {
        var b = Bikes;
        b.All.Remove(this);
        b.Version++;
    }

    /// <summary>Copies a bike's tuning into the controller (the builder calls it; a test may pass a modified record).</summary>
    public void Configure(BikeSetup bike)
    {
        setup = bike;
        groundDistance = bike.GroundDistance;
        motorPower = powerTemp = bike.MotorSpeed;
        maxSpeed = bike.MaxSpeed;
        decelerationSpeed = bike.Deceleration;
        RotateForce = bike.RotateForce;
    }

    protected override void Awake()
    {
        BikeLayers.Ensure();
        var cam = Camera.Main;
        if (cam is not null)
        {
            var p = cam.Transform.Position;
            cam.Transform.Position = new Vector3(p.X, p.Y, -cameraDistance);
        }
        goalFlag = GameObject.Find("Goal_Flag");
        var boxes = GetComponents<BoxCollider2D>();
        if (boxes.Length > 1) boxes[1].Enabled = false;
    }

    protected override void Start()
    {
        StartPos = Transform.Position;
        var follow = Camera.Main?.GetComponent<SmoothFollow2D>();
        if (!ParentHasNetworkView && follow is not null) follow.target = Transform;

        EngineSoundS = GetComponent<AudioSource>();
        if (EngineSoundS is not null)
            EngineSoundS.Mute = playerType == PlayerTypeEnum.SimulatorBot || !GlobalValue.isSound || GlobalValue.isMusic;

        if (playerType == PlayerTypeEnum.Bot)
        {
            SetColorBody(new Color(0, 0, 0, 1));
            FrameCount = 0;
            _ghostFinishTaken = false;
            // Without a ghost to replay the bike stays parked where it was made (the race has told the player).
            if (!BotDataManager.PrepareGhost(GameObject.Scene?.Name ?? "", GlobalValue.worldPlaying, GlobalValue.levelPlaying, GlobalValue.oppoBike, GlobalValue.oppoPlayer, out _))
                FrameCount = -1;
            GlobalValue.BotRecordedTime = 0;
            startBotTime();
        }

        if (Parent is not null)
        {
            var view = networkViewOf(Parent.GameObject);
            if (view.Exists && !view.IsMine) playerType = PlayerTypeEnum.Bot;
        }

        playerBody = BikeRig.PlayerBody(Transform)?.GameObject;

        if (playerType == PlayerTypeEnum.Player)
        {
            var best = GlobalValue.BestScore;
            if (txt_best is not null)
                txt_best.Value = RaceRules.IsTarget(best) ? RaceRules.TargetText(best) : "Best time: " + best.ToString("F2", CultureInfo.InvariantCulture) + " s";
            if (ClockRunsFromGo)
            {
                startTime = RaceStartTime;
                _clockFromRaceStart = true;
            }
        }

        rb2D = GetComponent<Rigidbody2D>();
        if (rb2D is not null && centerOfMass is not null)
        {
            var c = centerOfMass.LocalPosition;
            rb2D.CenterOfMass = new Vector2(c.X, c.Y);
        }

        if (motorWheel is not null) motorBack = motorWheel.Motor;
        _leanInertia = LeanInertia();
        _lean.Threshold = tilt_thresold;
        if (Transform.ChildCount > BikeRig.FrontWheelChild)
        {
            _rearWheel = Transform.GetChild(BikeRig.RearWheelChild);
            _frontWheel = Transform.GetChild(BikeRig.FrontWheelChild);
        }

        powerTemp = motorPower;
        if (wheelParticle is not null)
        {
            em = wheelParticle.Emission;
            em.Enabled = false;
        }
        if (smoke is not null)
        {
            emSmoke = smoke.Emission;
            emSmoke.Enabled = false;
        }
        bStarted = false;
    }

    /// <summary>
    /// The inertia the lean turns: the frame's and, about the bike's common centre of mass, the masses of the
    /// wheels and the rider it carries (their own spin barely follows the frame, so it is left out).
    /// </summary>
    private float LeanInertia()
    {
        if (rb2D is null) return 0f;
        var bodies = (Parent ?? Transform).GameObject.GetComponentsInChildren<Rigidbody2D>();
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
    /// Grounded means the ground is within <see cref="groundDistance"/> straight below the bike: a ray straight
    /// down that ignores the bikes' own colliders. A second, short ray under the front axle tells whether the
    /// front tyre is down.
    /// </summary>
    public void ProbeGround()
    {
        var p = Transform.Position;
        // A ray as long as the distance asked about answers the same question as a longer one, and walks
        // through far fewer of the terrain's edges. Nothing below counts as far from the ground.
        // The three rays, close together, are cast at once: one walk of the physics tree instead of three.
        var down = new Vector2(0, -1);
        var wheelReach = setup.WheelRadius + WheelSlack;
        Span<Ray2D> rays = [new(p.XY(), down, groundDistance), WheelRay(_frontWheel), WheelRay(_rearWheel)];
        Span<RaycastHit2D> hits = [default, default, default];
        Physics2D.Raycast(rays, hits, GroundProbeMask);
        isGrounded = hits[0].Hit && MathF.Abs(hits[0].Point.Y - p.Y) < groundDistance;
        frontWheelDown = _frontWheel is not null && hits[1].Hit;
        rearWheelDown = _rearWheel is not null && hits[2].Hit;
        var n = hits[2].Normal;
        rearGroundSlope = rearWheelDown && n.Y > 0 ? MathF.Atan2(-n.X, n.Y) * Mathf.Rad2Deg : 0f;

        // A missing wheel's ray has no length, so it hits nothing and widens no box.
        Ray2D WheelRay(Transform? wheel) => wheel is null ? new(p.XY(), down, 0f) : new(wheel.Position.XY(), down, wheelReach);
    }

    /// <summary>How far below a tyre the ground may be for it to count as down (it may ride on a slope).</summary>
    private const float WheelSlack = 0.12f;

    protected override void Update()
    {
        UpdateProgressMarker();

        if (playerType != PlayerTypeEnum.Bot)
        {
            if (Input.GetButton("Fire1") && PlayerInput.PointerOverUi()) HideLabels(includeSearch: false);
            // A finger lifted anywhere lets go of the on-screen pedals too, so none stays stuck down.
            if (Input.GetButtonUp("Fire1")) HoriTemp = 0;
        }
        else if (Input.GetButton("Fire1"))
        {
            startRecordTime();
        }
    }

    private void UpdateProgressMarker()
    {
        var map = GameObject.FindWithTag("Mapresult");
        if (map is null || goalFlag is null) return;
        if (!_markersLookedUp && map.Transform.ChildCount > 3)
        {
            playerBikeRes = map.Transform.GetChild(2).GameObject.GetComponent<BikePosCS>();
            oppoBikeRes = map.Transform.GetChild(3).GameObject.GetComponent<BikePosCS>();
            _markersLookedUp = true;
        }
        var span = goalFlag.Transform.Position.X - StartPos.X;
        var progress = span == 0 ? 0f : (Transform.Position.X - StartPos.X) / span;
        var marker = playerType == PlayerTypeEnum.Bot || CompareTag(BikeRig.BotTag) ? oppoBikeRes : playerBikeRes;
        if (marker is null) return;
        marker.SetBikePosition(progress);
        marker.iconSprite ??= BikeRig.BodySprite(Transform)?.Sprite;
    }

    protected override void FixedUpdate()
    {
        // The countdown holds every bike; the clocks that run from the start of the race start at its "Go".
        if (RaceCountdown.Holding)
        {
            _heldAtStart = true;
            return;
        }
        if (_heldAtStart)
        {
            _heldAtStart = false;
            StartClocksAtGo();
        }
        if (bSearch) return;

        if (playerType == PlayerTypeEnum.Bot && FrameCount >= 0 && !ParentHasNetworkView)
        {
            ReplayGhostStep();
            return;
        }

        if (playerBody is null) return;
        if (!playerBody.ActiveInHierarchy && playerType == PlayerTypeEnum.Player)
        {
            HideLabels(includeSearch: true);
            return;
        }

        ProbeGround();
        var input = CommandForThisFrame();
        var dt = Time.PhysicsStep;
        if (rb2D is not null) speed = ForwardSpeed(rb2D.Velocity);
        motorPower = speed > maxSpeed && !SpeedBoosting ? 0f : powerTemp;

        if (input.Throttle > 0)
        {
            startRecordTime();
            if (playerType == PlayerTypeEnum.Player) HideLabels(includeSearch: true);
            if (isGrounded)
            {
                motorBack.MaxMotorTorque = setup.MotorTorque * WheelieControl.TorqueShare(setup, Wheelie);
                motorBack.MotorSpeed = Mathf.Lerp(motorBack.MotorSpeed, motorPower, dt * 1.4f);
                if (SpeedBoosting) motorBack.MotorSpeed = motorPower * 1.5f;
            }
            if (wheelParticle is not null)
            {
                em.Enabled = isGrounded && speed > 4.3f;
                if (em.Enabled && particlePosition is not null)
                    wheelParticle.Transform.Position = particlePosition.Position;
            }
        }
        else if (input.Throttle < 0)
        {
            if (playerType == PlayerTypeEnum.Player) HideLabels(includeSearch: true);
            startRecordTime();
            if (isGrounded) ApplyBrake(dt);
        }
        else if (isGrounded)
        {
            motorBack.MaxMotorTorque = setup.MotorTorque;
            motorBack.MotorSpeed = Mathf.Lerp(motorBack.MotorSpeed, 0, dt * decelerationSpeed);
        }

        if (motorWheel is not null) motorWheel.Motor = new JointMotor2D(motorBack.MotorSpeed, motorBack.MaxMotorTorque);

        EngineSoundMobile();

        if (useSmoke && smoke is not null) emSmoke.Enabled = input.Throttle > 0 && speed < smokeTargetSpeed;

        if (rb2D is not null && _lean.Step(setup, input.Lean, new LeanContact(isGrounded, frontWheelDown, speed), Pitch, rb2D.AngularVelocity, _leanInertia, dt) is { } torque)
            rb2D.AddTorque(torque);
    }

    /// <summary>
    /// The brake pedal: moving forward it is the rear wheel's brake, the joint holding the wheel to the frame
    /// with at most the brake torque, so the tyre's grip slows the bike and its nose dips; nearly stopped it
    /// winds the motor back to reverse.
    /// </summary>
    private void ApplyBrake(float dt)
    {
        if (speed > setup.ReverseBelowSpeed)
        {
            // A wheel braked in the air would hand its spin to the frame and pitch the nose down off every bump.
            motorBack.MaxMotorTorque = rearWheelDown ? setup.BrakeTorque : 0f;
            motorBack.MotorSpeed = 0;
            return;
        }
        motorBack.MaxMotorTorque = setup.MotorTorque;
        motorBack.MotorSpeed = speed < -maxSpeed
            ? Mathf.Lerp(motorBack.MotorSpeed, 0, dt * 3f)
            : Mathf.Lerp(motorBack.MotorSpeed, -motorPower, dt * 1.4f);
    }

    /// <summary>How far the nose is up against the ground under the rear tyre while the front wheel is off it, degrees; 0 otherwise.</summary>
    public float Wheelie => rearWheelDown && !frontWheelDown ? Pitch - rearGroundSlope : 0f;

    /// <summary>The frame's angle, -180 to 180 degrees, positive with the nose up.</summary>
    public float Pitch
    {
        get
        {
            var d = (Transform.Rotation + 180f) % 360f;
            return (d < 0 ? d + 360f : d) - 180f;
        }
    }

    /// <summary>The frame's speed, negative when it moves left, back along the level (levels run to the right).</summary>
    private float ForwardSpeed(Vector2 velocity)
    {
        var v = velocity.Length();
        return velocity.X < 0 ? -v : v;
    }

    /// <summary>The drive command of this frame: sampled at the frame's first physics step, reused by the rest.</summary>
    private DriveCommand CommandForThisFrame()
    {
        if (_commandFrame != Time.FrameCount)
        {
            _commandFrame = Time.FrameCount;
            _command = (driveSource ?? PlayerInput).Sample(this);
        }
        return _command;
    }

    private bool _ghostFinishTaken;
    private bool _heldAtStart;

    /// <summary>
    /// A ghost's clock and, against a ghost, the player's start with the race: at the first step after the
    /// countdown (steps held before it, as the scene's first frame may have, do not count).
    /// </summary>
    private void StartClocksAtGo()
    {
        if (playerType == PlayerTypeEnum.Bot && FrameCount >= 0 && !ParentHasNetworkView) startTime = (float)Time.Now;
        else if (_clockFromRaceStart) startTime = (float)Time.Now;
    }

    private void ReplayGhostStep()
    {
        var positions = GlobalValue.AccelPerFrame;
        var rotations = GlobalValue.RotatePerFrame;
        if (positions is null || rotations is null) return;
        var count = Math.Min(positions.Length, rotations.Length);
        if (count == 0) return;
        var i = Math.Min(FrameCount, count - 1);
        var pos = positions[i];
        var rot = rotations[i];
        // A sample at (0, 0, 0) keeps the position but still turns the ghost.
        Transform.SetPositionAndEulerAngles(pos != Vector3.Zero ? pos : Transform.Position, rot);
        // A ghost parked on its last sample would otherwise re-read the finish marker every step and
        // push its recorded finish time later and later; the marker counts once, when it is reached.
        if (rot.X == -1000f && !_ghostFinishTaken)
        {
            _ghostFinishTaken = true;
            calcRecordBotTime();
        }
        FrameCount = Math.Clamp(i + 1, 0, count - 1);
    }

    protected override void LateUpdate()
    {
        if (rb2D is null) return;
        var v = rb2D.Velocity;

        if (playerType is PlayerTypeEnum.Player or PlayerTypeEnum.OnlinePlayer)
        {
            if (v.Y > 10f && !bJumping)
            {
                bJumping = true;
                PlayJumpSound();
            }
            if (v.Y < 0) bJumping = false;
        }
    }

    private static void PlayJumpSound()
    {
        if (SoundManager.Instance?.jumpFx is not { Length: > 0 } clips) return;
        // A rider number beyond the clips falls back to the last clip rather than failing.
        var i = Math.Clamp(GlobalValue.selectedplayer - 1, 0, 1000);
        SoundManager.PlaySfx(clips[Math.Min(i, clips.Length - 1)]);
    }

    private void HideLabels(bool includeSearch)
    {
        txt_start?.GameObject.SetActive(false);
        txt_best?.GameObject.SetActive(false);
        if (includeSearch) SearchBtn?.SetActive(false);
    }

    // Buttons bound to the bike itself.
    public void Acceleration() => HoriTemp = 1;
    public void Brake() => HoriTemp = -1;
    public void GasBrakeRelease() => HoriTemp = 0;

    public void Rotate()
    {
        var input = _command.Throttle;
        if (rb2D is null || input == 0) return;
        rb2D.AddTorque(input > 0 ? RotateForce : -RotateForce);
    }

    // Race timing, in game time.

    /// <summary>
    /// Against someone (a ghost, a kept run, an online rider) the clocks of both start together at "Go"; alone
    /// the clock waits for the first gas.
    /// </summary>
    public static bool ClockRunsFromGo => GlobalValue.gGameMode is GameMode.BotMode or GameMode.OnlineMode or GameMode.FriendMode;

    public void startRecordTime()
    {
        if (bStarted) return;
        Log.Info("Started Record");
        bStarted = true;
        // Against someone the clock has run since "Go"; alone it starts now.
        if (!ClockRunsFromGo) startTime = (float)Time.Now;
    }

    // Against someone the player's clock runs from the start, as the ghost's or the other rider's does; shown from
    // the first throttle only, it would read 0.00 while the other rides away and then jump to the whole wait.
    private bool _clockFromRaceStart;

    /// <summary>
    /// The race clock at <paramref name="now"/>: from the first throttle (from the start against a ghost), standing
    /// where a crash left it.
    /// </summary>
    public float RaceTime(double now) =>
        crashedAt ?? (!WaitingForGo && (bStarted || _clockFromRaceStart) ? Math.Max(0f, (float)now - startTime) : 0f);

    /// <summary>The race has not started yet: the countdown runs, or its "Go" came after this bike's last step.</summary>
    public bool WaitingForGo => RaceCountdown.Holding || _heldAtStart;

    /// <summary>Stops this bike's race clock at the crash (the first crash counts).</summary>
    public void MarkCrashed() => crashedAt ??= RaceTime(Time.InPhysicsStep ? Time.Now : Time.FixedTime);

    public float calcRecordTime()
    {
        if (!bStarted) return scoreTime;
        scoreTime = (float)Time.Now - startTime;
        if (scoreTime <= GlobalValue.BestScore) GlobalValue.BestScore = scoreTime;
        return scoreTime;
    }

    /// <summary>
    /// The clocks that start with the race (the ghost's, the player's in a ghost race) read on the physics
    /// steps' timeline, as every finish does: from the start, the time of the first step to come. The frame's
    /// own time runs up to two steps ahead of it, which would hand the ghost a head start of that much.
    /// </summary>
    private static float RaceStartTime => (float)(Time.InPhysicsStep ? Time.Now : Time.FixedTime);

    public void startBotTime()
    {
        GlobalValue.BotRecordedTime = -1;
        Log.Info("bot Started Record");
        startTime = RaceStartTime;
    }

    public float calcRecordBotTime()
    {
        GlobalValue.BotRecordedTime = (float)Time.Now - startTime;
        Log.Info("bottime: " + GlobalValue.BotRecordedTime.ToString(CultureInfo.InvariantCulture));
        return GlobalValue.BotRecordedTime;
    }

    // Colouring.

    /// <summary>Turns this bike into a ghost that moves only by replayed samples and collides with nothing.</summary>
    public void SetColorBody(Color c)
    {
        var rider = Parent is not null ? BikeRig.Rider(Parent) : null;
        if (rider is not null && rider != Transform)
        {
            for (var i = 0; i < Math.Min(2, rider.ChildCount); i++)
            {
                var body = rider.GetChild(i).GameObject.GetComponent<Rigidbody2D>();
                if (body is not null) body.Simulated = false;
            }
            rider.SetParent(Transform, true);
        }
        foreach (var r in GetComponentsInChildren<Renderer>(true)) r.Color = c;
        GameObject.Layer = Layers.IgnoreCollider;
        foreach (var child in Transform.Children) child.GameObject.Layer = Layers.IgnoreCollider;
        // Every body under the ghost stops, not only the frame: wheels left simulating would fall away from a
        // frame that no longer holds them.
        foreach (var body in GetComponentsInChildren<Rigidbody2D>(true)) body.Simulated = false;
    }

    /// <summary>Turns this bike into a see-through opponent whose bodies keep simulating.</summary>
    public void SetColorBodyRemotePlayer(Color c)
    {
        var root = Parent ?? Transform;
        foreach (var r in root.GameObject.GetComponentsInChildren<Renderer>(true)) r.Color = c;
        GameObject.Layer = Layers.IgnoreCollider;
        foreach (var child in root.Children) child.GameObject.Layer = Layers.IgnoreCollider;
        if (BikeRig.PlayerBody(Transform) is { } body) body.GameObject.Tag = "Untagged";
        GameObject.Tag = BikeRig.BotTag;
    }

    // Engine sound.

    private bool EngineMutedForDriver => playerType is PlayerTypeEnum.Bot or PlayerTypeEnum.SimulatorBot;

    public void EngineSoundMobile() => EnginePitchToward(_command.Throttle);

    public void EngineSoundEditor() => EnginePitchToward(Input.GetAxis("Horizontal"));

    public void EngineSoundMin()
    {
        if (EngineSoundS is null) return;
        if (EngineMutedForDriver) { EngineSoundS.Mute = true; return; }
        if (EngineSoundS.Pitch > minP) EngineSoundS.Pitch -= 1.4f * Time.DeltaTime;
    }

    private void EnginePitchToward(float input)
    {
        if (EngineSoundS is null) return;
        if (EngineMutedForDriver) { EngineSoundS.Mute = true; return; }
        EngineSoundS.Pitch = Mathf.Lerp(EngineSoundS.Pitch, Mathf.Clamp(input * Multiplyer, minP, maxP), Time.DeltaTime * 5f);
    }
}
