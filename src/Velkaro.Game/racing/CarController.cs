using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// Drives one motorbike: the rear wheel's hinge motor and tilt torque on the frame for a driven bike, sample
/// replay for a ghost. Also keeps the race clock, the overlay's progress markers, the engine and jump sounds
/// and the dust and smoke switches.
/// </summary>
/// <remarks>
/// Object shape relied on: the root ("parent") has this bike as child 0 and the rider as child 1; this object's
/// child 1 is the tagged body part and its child 2's child 1 carries the sprite used as the overlay icon.
/// </remarks>
public sealed class CarController : Component
{
    /// <summary>Torque per g of device tilt.</summary>
    public const float TiltTorquePerG = 5000f;

    /// <summary>The frame is not pushed further once it turns this fast (degrees per second) in the push direction.</summary>
    public const float TiltMaxAngularSpeed = 100f;

    // Scene-set fields.
    public Transform? centerOfMass;
    public HingeJoint2D? motorWheel;
    public float groundDistance = 2.4f;
    public float motorPower = 1400f;
    public float decelerationSpeed = 0.3f;
    public float maxSpeed = 14f;
    public float RotateForce = 140f;
    public bool isMobile;
    public PlayerTypeEnum playerType = PlayerTypeEnum.Player;
    public ParticleSystem? wheelParticle;
    public Transform? particlePosition;
    public bool useSmoke;
    public ParticleSystem? smoke;
    public float smokeTargetSpeed = 17f;
    public float cameraDistance = 15f;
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
    public float HoriTemp;

    // Run-time state.
    public JointMotor2D motorBack;
    public float speed;
    public bool isGrounded;
    public float powerTemp;
    public ParticleEmission em;
    public ParticleEmission emSmoke;
    public AudioSource? EngineSoundS;
    public Rigidbody2D? rb2D;
    public bool bStarted;
    public float startTime;
    public float scoreTime;
    public GameObject? playerBody;
    public int FrameCount;
    public GameObject? goalFlag;
    public BikePosCS? playerBikeRes;
    public BikePosCS? oppoBikeRes;
    public Vector3 StartPos;
    public bool bJumping;

    /// <summary>Whether the pointer is over a user-interface element or one is selected (replaceable for tests).</summary>
    public static Func<bool> PointerOverUi { get; set; } = DefaultPointerOverUi;

    public static bool DefaultPointerOverUi() => EventSystem.IsPointerOverUi || EventSystem.SelectedObject is not null;

    /// <summary>
    /// The network view of a bike's root: whether one exists and whether it belongs to this device. The
    /// networked race plugs its view component in here; until then no bike has one.
    /// </summary>
    public static Func<GameObject, (bool Exists, bool IsMine)> NetworkViewOf { get; set; } = static _ => (false, false);

    /// <summary>Ray casts of the ground probe skip every bike part and ghost.</summary>
    public static int GroundProbeMask =>
        ~((1 << Layers.IgnoreRaycast) | (1 << Layers.IgnoreCollider) | (1 << BikeLayers.Bike));

    private bool _markersLookedUp;
    private Routine? _probe;

    private Transform? Parent => Transform.Parent;
    private bool ParentHasNetworkView => Parent is not null && NetworkViewOf(Parent.GameObject).Exists;

    /// <summary>The drive input: the keyboard axis, or failing that the touch and button input.</summary>
    private float DriveInput
    {
        get
        {
            var axis = Input.GetAxis("Horizontal");
            return axis != 0 ? axis : HoriTemp;
        }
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
            BotDataManager.Load(GlobalValue.worldPlaying, GlobalValue.levelPlaying, GlobalValue.oppoBike, GlobalValue.oppoPlayer);
            GlobalValue.BotRecordedTime = 0;
            startBotTime();
        }

        if (Parent is not null)
        {
            var view = NetworkViewOf(Parent.GameObject);
            if (view.Exists && !view.IsMine) playerType = PlayerTypeEnum.Bot;
        }

        playerBody = GameObject.FindWithTag("PlayerBody");

        if (playerType == PlayerTypeEnum.Player)
        {
            if (txt_best is not null)
                txt_best.Value = "Best Time:" + GlobalValue.BestScore.ToString("F2", CultureInfo.InvariantCulture) + " S";
            if (GlobalValue.gGameMode == GameMode.BotMode) startTime = (float)Time.Now;
        }

        rb2D = GetComponent<Rigidbody2D>();
        if (rb2D is not null && centerOfMass is not null)
        {
            var c = centerOfMass.LocalPosition;
            rb2D.CenterOfMass = new Vector2(c.X, c.Y);
        }

        if (motorWheel is not null) motorBack = motorWheel.Motor;

        _probe = StartRoutine(GroundProbe());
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

    /// <summary>Grounded means the ground is within <see cref="groundDistance"/> straight below the bike.</summary>
    private IEnumerator GroundProbe()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            ProbeGround();
        }
    }

    /// <summary>One ground probe: a ray straight down that ignores the bikes' own colliders.</summary>
    public void ProbeGround()
    {
        var p = Transform.Position;
        var origin = new Vector2(p.X, p.Y);
        var hit = Physics2D.Raycast(origin, new Vector2(0, -1), 1000f, GroundProbeMask);
        // Nothing below counts as far from the ground.
        isGrounded = hit.Hit && MathF.Abs(hit.Point.Y - p.Y) < groundDistance;
    }

    protected override void Update()
    {
        UpdateProgressMarker();

        if (playerType != PlayerTypeEnum.Bot)
        {
            if (Input.GetButton("Fire1"))
            {
                if (PointerOverUi())
                {
                    HideLabels(includeSearch: false);
                    return;
                }
                if (backCamera is not null)
                {
                    var m = Input.MousePosition;
                    var world = backCamera.ScreenToWorldPoint(new Vector3(m.X, m.Y, backCamera.PlaneDistance));
                    HoriTemp = world.X > backCamera.Transform.Position.X ? 1f : -1f;
                }
            }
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
        var marker = playerType == PlayerTypeEnum.Bot || CompareTag("Bot") ? oppoBikeRes : playerBikeRes;
        if (marker is null) return;
        marker.SetBikePosition(progress);
        if (marker.iconSprite is null && Transform.ChildCount > 2 && Transform.GetChild(2).ChildCount > 1)
            marker.iconSprite = Transform.GetChild(2).GetChild(1).GameObject.GetComponent<SpriteRenderer>()?.Sprite;
    }

    protected override void FixedUpdate()
    {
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

        motorPower = speed > maxSpeed && !SpeedBoosting ? 0f : powerTemp;

        var input = DriveInput;
        var dt = Time.PhysicsStep;
        if (input > 0)
        {
            startRecordTime();
            if (playerType == PlayerTypeEnum.Player) HideLabels(includeSearch: true);
            if (isGrounded)
            {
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
        else if (input < 0)
        {
            if (playerType == PlayerTypeEnum.Player) HideLabels(includeSearch: true);
            startRecordTime();
            if (speed < -maxSpeed && isGrounded)
                motorBack.MotorSpeed = Mathf.Lerp(motorBack.MotorSpeed, 0, dt * 3f);
            else if (isGrounded)
                motorBack.MotorSpeed = Mathf.Lerp(motorBack.MotorSpeed, -motorPower, dt * 1.4f);
        }
        else if (isGrounded)
        {
            motorBack.MotorSpeed = Mathf.Lerp(motorBack.MotorSpeed, 0, dt * decelerationSpeed);
        }

        if (motorWheel is not null) motorWheel.Motor = new JointMotor2D(motorBack.MotorSpeed, motorBack.MaxMotorTorque);

        EngineSoundMobile();

        if (!isMobile) HoriTemp = Input.GetAxis("Horizontal");

        if (useSmoke && smoke is not null) emSmoke.Enabled = input > 0 && speed < smokeTargetSpeed;

        ApplyTilt(Input.Acceleration.X, dt);
    }

    /// <summary>Adds the tilt torque for a device tilt of <paramref name="a"/> g to the frame.</summary>
    public void ApplyTilt(float a, float dt)
    {
        if (rb2D is null) return;
        var torque = TiltTorque(a, isGrounded, rb2D.AngularVelocity, dt, tilt_thresold);
        if (torque is { } t) rb2D.AddTorque(t);
    }

    /// <summary>
    /// The tilt torque, or null when none is added: nothing below the threshold, nothing for a nose-down tilt
    /// on the ground, and nothing while the frame already turns faster than 100°/s in the push direction.
    /// </summary>
    public static float? TiltTorque(float a, bool grounded, float angularVelocity, float dt, float threshold = 0.2f)
    {
        if (!(a > threshold || -a > threshold)) return null;
        var amount = grounded && a > threshold ? 0f : -a;
        var allowed = amount >= 0 ? angularVelocity <= TiltMaxAngularSpeed : angularVelocity >= -TiltMaxAngularSpeed;
        if (!allowed) return null;
        return Mathf.Lerp(0, amount * TiltTorquePerG, dt * 60f);
    }

    private bool _ghostFinishTaken;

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
        speed = v.Length();
        if (DriveInput < 0) speed = -speed;

        if (playerType is PlayerTypeEnum.Player or PlayerTypeEnum.OnlinePlayer)
        {
            if (v.Y > 10f)
            {
                Log.Info("JumpSound");
                if (!bJumping)
                {
                    bJumping = true;
                    PlayJumpSound();
                }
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
        var input = DriveInput;
        if (rb2D is null || input == 0) return;
        rb2D.AddTorque(input > 0 ? RotateForce : -RotateForce);
    }

    // Race timing, in game time.

    public void startRecordTime()
    {
        if (GlobalValue.gGameMode == GameMode.BotMode)
        {
            bStarted = true;
            return;
        }
        if (bStarted) return;
        Log.Info("Started Record");
        bStarted = true;
        startTime = (float)Time.Now;
    }

    public float calcRecordTime()
    {
        if (!bStarted) return scoreTime;
        scoreTime = (float)Time.Now - startTime;
        if (scoreTime <= GlobalValue.BestScore) GlobalValue.BestScore = scoreTime;
        return scoreTime;
    }

    public void startBotTime()
    {
        GlobalValue.BotRecordedTime = -1;
        Log.Info("bot Started Record");
        startTime = (float)Time.Now;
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
        var rider = Parent is { ChildCount: > 1 } ? Parent.GetChild(1) : null;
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
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.Tag = "Untagged";
        GameObject.Tag = "Bot";
    }

    // Engine sound.

    private bool EngineMutedForDriver => playerType is PlayerTypeEnum.Bot or PlayerTypeEnum.SimulatorBot;

    public void EngineSoundMobile() => EnginePitchToward(HoriTemp);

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

    protected override void OnDestroy() => StopRoutine(_probe);
}
