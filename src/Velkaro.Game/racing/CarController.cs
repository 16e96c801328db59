using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Sounds;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// One motorbike: the fields its scene, its race and its riders set, and the frame's order of its work. What
/// it does is done by its parts: <see cref="BikeDrive"/> (motor, brake and lean), <see cref="BikeClock"/> (the
/// race clock), <see cref="GhostReplay"/> (a recorded ghost's samples), <see cref="BikeEffects"/> (engine,
/// jump, dust and smoke) and <see cref="BikeHud"/> (the overlay's marker and labels).
/// </summary>
/// <remarks>
/// The parts are plain objects the controller calls in a fixed order from its own frame and physics steps, so
/// a step's work runs in one known sequence. The parts are found as <see cref="BikeRig"/> lays them out.
/// </remarks>
public sealed class CarController : Component
{
    /// <summary>The bike's physical set-up; <see cref="Configure"/> copies its tuning into the fields below.</summary>
    public BikeSetup setup = BikeSetup.Standard;

    /// <summary>Who rides the bike; null for the player's own devices (<see cref="PlayerInput"/>).</summary>
    public IDriveSource? driveSource;

    /// <summary>
    /// Told the command of every physics step the bike is ridden in (from "Go" while the rider is up), before the
    /// step's drive acts on it: what a recorded run keeps.
    /// </summary>
    public Action<DriveCommand>? stepRidden;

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
    /// <summary>The player's fuel in a race (null: the bike runs on no fuel, as ghosts and test bikes do).</summary>
    public FuelTank? fuelTank;

    /// <summary>
    /// The network view of this bike's root: whether one exists and whether it belongs to this device (the
    /// online bikes carry an <see cref="INetworkOwnership"/>; a test may plug in another answer).
    /// </summary>
    public Func<GameObject, (bool Exists, bool IsMine)> networkViewOf = root =>
        root.GetComponent<INetworkOwnership>() is { } v ? (true, v.OwnedHere) : (false, false);

    private readonly BikeDrive _drive;
    private readonly BikeClock _clock;
    private readonly GhostReplay _ghost;

    public CarController()
    {
        _drive = new BikeDrive(this);
        _clock = new BikeClock(this);
        _ghost = new GhostReplay(this);
        Effects = new BikeEffects(this);
        Hud = new BikeHud(this);
        _tricks = new BikeTricks(this);
    }

    private readonly BikeTricks _tricks;

    /// <summary>The tricks the player landed in this race.</summary>
    public RaceTricks Tricks => _tricks.Tally;

    internal BikeEffects Effects { get; }
    internal BikeHud Hud { get; }

    /// <summary>The player's devices, which drive the bike while no other <see cref="driveSource"/> is set.</summary>
    public PlayerDriveInput PlayerInput => _drive.PlayerInput;

    /// <summary>This frame's command, as every physics step of the frame reads it.</summary>
    public DriveCommand Command => _drive.Command;

    /// <summary>Ray casts of the ground probe skip every bike part and ghost.</summary>
    public static int GroundProbeMask => BikeDrive.GroundProbeMask;

    private Transform? Parent => Transform.Parent;
    private bool ParentHasNetworkView => Parent is not null && networkViewOf(Parent.GameObject).Exists;

    /// <summary>A recorded ghost with samples to replay, not a bike an online room moves.</summary>
    internal bool IsReplayedGhost => playerType == PlayerTypeEnum.Bot && FrameCount >= 0 && !ParentHasNetworkView;

    /// <summary>The local player's bike: of type Player and tagged "Player" (a ghost or a remote rider is neither).</summary>
    public static CarController? FindPlayerBike() => PlayerBikes.Find();

    protected override void OnEnable() => PlayerBikes.Enabled(this);

    protected override void OnDisable() => PlayerBikes.Disabled(this);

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

        Effects.StartEngineSound();
        if (playerType == PlayerTypeEnum.Bot) _ghost.Start();

        if (Parent is not null)
        {
            var view = networkViewOf(Parent.GameObject);
            if (view.Exists && !view.IsMine) playerType = PlayerTypeEnum.Bot;
        }

        playerBody = BikeRig.PlayerBody(Transform)?.GameObject;

        if (playerType == PlayerTypeEnum.Player)
        {
            Hud.ShowBest();
            _clock.StartWithRaceIfAgainstSomeone();
        }

        _clock.NoteCountdown();
        _drive.Start();
        powerTemp = motorPower;
        Effects.StartEmissionsOff();
        bStarted = false;
    }

    /// <summary>
    /// Grounded means the ground is within <see cref="groundDistance"/> straight below the bike; short rays under
    /// the axles tell whether each tyre is down.
    /// </summary>
    public void ProbeGround() => _drive.ProbeGround();

    protected override void Update()
    {
        Hud.UpdateProgressMarker();

        if (playerType != PlayerTypeEnum.Bot)
        {
            if (Input.GetButton("Fire1") && PlayerInput.PointerOverUi()) Hud.HideLabels(includeSearch: false);
            // A finger lifted anywhere lets go of the on-screen pedals too, so none stays stuck down.
            if (Input.GetButtonUp("Fire1")) HoriTemp = 0;
        }
        else if (Input.GetButton("Fire1"))
        {
            startRecordTime();
        }
    }

    protected override void FixedUpdate()
    {
        if (!_clock.PassCountdown()) return;

        if (IsReplayedGhost)
        {
            _ghost.Step();
            return;
        }

        if (playerBody is null) return;
        if (!playerBody.ActiveInHierarchy && playerType == PlayerTypeEnum.Player)
        {
            Hud.HideLabels(includeSearch: true);
            return;
        }

        _drive.Step();
        _tricks.Step();
    }

    protected override void LateUpdate() => Effects.LateUpdate();

    /// <summary>How far the nose is up against the ground under the rear tyre while the front wheel is off it, degrees; 0 otherwise.</summary>
    public float Wheelie => _drive.Wheelie;

    /// <summary>The frame's angle, -180 to 180 degrees, positive with the nose up.</summary>
    public float Pitch => _drive.Pitch;

    // Buttons bound to the bike itself.
    public void Acceleration() => HoriTemp = 1;
    public void Brake() => HoriTemp = -1;
    public void GasBrakeRelease() => HoriTemp = 0;
    public void Rotate() => _drive.Rotate();

    // Race timing, in game time.

    /// <summary>Against someone the clocks of both start together at "Go"; alone the clock waits for the first gas.</summary>
    public static bool ClockRunsFromGo => BikeClock.ClockRunsFromGo;

    public void startRecordTime() => _clock.StartRecordTime();

    /// <summary>The race clock at <paramref name="now"/>, standing where a crash left it.</summary>
    public float RaceTime(double now) => _clock.RaceTime(now);

    /// <summary>The race has not started yet: the countdown runs, or its "Go" came after this bike's last step.</summary>
    public bool WaitingForGo => _clock.WaitingForGo;

    /// <summary>Stops this bike's race clock at the crash (the first crash counts).</summary>
    public void MarkCrashed() => _clock.MarkCrashed();

    public float calcRecordTime() => _clock.CalcRecordTime();
    public void startBotTime() => _clock.StartBotTime();
    public float calcRecordBotTime() => _clock.CalcRecordBotTime();

    // Colouring.

    /// <summary>Turns this bike into a ghost that moves only by replayed samples and collides with nothing.</summary>
    public void SetColorBody(Color c) => BikeColouring.Ghost(this, c);

    /// <summary>Turns this bike into a see-through opponent whose bodies keep simulating.</summary>
    public void SetColorBodyRemotePlayer(Color c) => BikeColouring.RemotePlayer(this, c);

    // Engine sound.
    public void EngineSoundMobile() => Effects.EngineSoundMobile();
    public void EngineSoundEditor() => Effects.EngineSoundEditor();
    public void EngineSoundMin() => Effects.EngineSoundMin();
}
