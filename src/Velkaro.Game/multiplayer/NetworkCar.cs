using System.Numerics;
using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.VideoChat;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// The networked bike: the owner's device streams the body's state (and its camera picture), the other
/// device draws its copy where the opponent is now: the last state received, carried along its velocity for the
/// record's age (from its send time on the room's clock) and for the time since; the step from one record's
/// guess to the next one's is eased out rather than the whole position, so the copy never trails behind.
/// </summary>
public sealed class NetworkCar : Component
{
    public sealed class State
    {
        public int FramesSent;
        public int FramesShown;
        public int RecordsRead;
        /// <summary>The drawn copy's lead over the player's own bike, summed over the steps both were riding.</summary>
        public double GapSum;
        public float GapMax;
        public int GapSteps;
        /// <summary>Where the copy was drawn less where the opponent was, at each stamped record's send time.</summary>
        public double ErrorSum;
        public float ErrorMax;
        public int ErrorCount;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>Camera frames this device sent, and opponent frames it showed, in this world.</summary>
    public static (int Sent, int Shown, int Records) Counts => (S.FramesSent, S.FramesShown, S.RecordsRead);

    /// <summary>
    /// How far ahead of the player's bike the opponent's copy was drawn while both rode: the mean and the largest
    /// in size (world units). Two scripted riders race alike, so theirs shows how far the drawing is off.
    /// </summary>
    /// <summary>
    /// How far the copy was drawn from where the opponent really was (each stamped record says where that was at
    /// its send time): the mean (negative: behind) and the largest in size, in world units, and how many records.
    /// </summary>
    public static (float Mean, float Max, int Count) DrawError =>
        (S.ErrorCount > 0 ? (float)(S.ErrorSum / S.ErrorCount) : 0f, S.ErrorMax, S.ErrorCount);

    public static (float Mean, float Max, int Steps) Gap => (S.GapSteps > 0 ? (float)(S.GapSum / S.GapSteps) : 0f, S.GapMax, S.GapSteps);

    public const float Follow = 4f;
    /// <summary>A record older than this is taken as this old: a stalled stream is not carried on for ever.</summary>
    public const float MaxAge = 0.5f;
    /// <summary>The furthest a record is carried on (its age and the time since, game seconds): a stalled stream leaves the copy there.</summary>
    public const float MaxAhead = 1f;
    /// <summary>A correction larger than this (a restart, a respawn) is made at once instead of eased.</summary>
    public const float SnapDistance = 6f;
    public const string ChatPath = GameManager.CanvasName + "/Chat";

    public Vector3 correctPlayerPos;
    public Quaternion correctPlayerRot = Quaternion.Identity;
    public Vector3 currentVelocity;
    public float updateTime;
    public Rigidbody2D? rb;
    public ICameraDevice? webCameraTexture;
    public RawImage? videoTexture;
    public RawImage? vedeoTextureCopy1;
    public Texture? t;
    public int simulated = 1;
    /// <summary>The last record's age when it arrived, in game seconds (0 for a record without a send time).</summary>
    public float recordAge;

    private bool _received;
    /// <summary>The copy's drawn x at recent steps (game time), to check the drawing against later records.</summary>
    private readonly Queue<(double At, float X)> _drawn = new();
    /// <summary>Where the copy is drawn less where the records put the opponent now; eased away step by step.</summary>
    private Vector3 _correction;
    private double _nextSend;

    private NetworkView? View => GetComponent<NetworkView>();
    private bool IsMine => View is { IsMine: true };
    private static bool Online => GlobalValue.gGameMode != GameMode.OfflineMode;

    protected override void Awake()
    {
        rb = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Rigidbody2D>() : null;
        if (GameObject.Find(ChatPath)?.GetComponent<RawImage>() is { } chat)
        {
            videoTexture = chat;
            // Unless it shows the opponent's rider already: with no camera at their end, that stays all race.
            if (chat.GetComponent<ChatImage>() is not { Shown: true }) chat.Color = Color.Clear;
        }
        if (DataProcessing.Instance is null) new GameObject("DataProcessing").AddComponent<DataProcessing>();
    }

    protected override void Start()
    {
        if (IsMine)
        {
            if (Camera.Main?.GetComponent<SmoothFollow2D>() is { } follow && rb is not null) follow.target = rb.Transform;
            if (videoTexture is not null) StartOwnCamera();
        }
        else if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<CarController>() is { } car)
        {
            car.SetColorBodyRemotePlayer(new Color(0, 0, 0, 1));
            // Both bikes start on the same spot: drawn on top, the black copy would hide the player's own.
            BikeRig.DrawBehindPlayer(GameObject);
            // The copy touches nothing, and bodies left to the physics would drag the moved frame back through
            // their joints (or fall through the track): the whole copy rides on its frame, set from the stream.
            foreach (var body in GetComponentsInChildren<Rigidbody2D>(true)) body.Simulated = false;
            if (GameObject.Find(ChatPath) is { } panel)
                // The frame, not the root: the root stays at the start while the frame rides on the stream.
                (panel.GetComponent<ChatPanelDodge>() ?? panel.AddComponent<ChatPanelDodge>()).bike = rb?.GameObject ?? GameObject;
        }
        if (Transform.ChildCount > 1) Transform.GetChild(1).SetParent(Transform.GetChild(0), true);
    }

    /// <summary>A see-through copy of the chat picture shows the own camera; its frames are what is sent.</summary>
    private void StartOwnCamera()
    {
        if (videoTexture is null || vedeoTextureCopy1 is not null) return;
        // Only a real camera: the test pattern of a machine without one is nobody's picture.
        var cameras = WebCam.Devices.Where(d => d.IsFrontFacing && !d.IsStandIn).ToList();
        if (cameras.Count == 0) return;
        var copy = GameObject.Instantiate(videoTexture.GameObject, videoTexture.Transform.Parent);
        copy.Name = "ChatOwn";
        // The copy is a buffer, never seen: no caption, and none of the opponent panel's behaviour.
        foreach (var c in copy.GetComponents<Component>().Where(c => c is ChatImage or ChatPanelDodge)) GameObject.Destroy(c);
        foreach (var t in copy.GetComponentsInChildren<Text>(true)) t.Value = "";
        vedeoTextureCopy1 = copy.GetComponent<RawImage>();
        if (vedeoTextureCopy1 is null) return;
        vedeoTextureCopy1.Color = Color.Clear;
        foreach (var cam in cameras)
        {
            webCameraTexture = cam;
            cam.Stop();
            cam.Start(8, 8);
            vedeoTextureCopy1.Texture = cam.Texture;
            t = new Texture(cam.Width, cam.Height, "OwnFrame") { Smooth = false };
        }
    }

    protected override void Update()
    {
        if (!IsMine || !Online || View is not { ViewId: not 0 } view || MatchMenu.Client is not { InRoom: true } client) return;
        if (Time.UnscaledNow < _nextSend) return;
        _nextSend = Time.UnscaledNow + 1.0 / RoomLimits.SendRate;
        client.Stream(view.ViewId, Write().ToItems());
    }

    /// <summary>The owner's record of this moment.</summary>
    public BikeRecord Write()
    {
        var body = rb;
        var pos = body?.Transform.Position ?? Transform.Position;
        var rot = BikeRecord.FromDegrees(body?.Rotation ?? 0f);
        var vel = body?.Velocity ?? Vector2.Zero;
        string? frame = null;
        var orientation = 1;
        if (webCameraTexture is { IsPlaying: true, IsStandIn: false } cam && vedeoTextureCopy1 is not null && GlobalValue.VideoChatAvaliable
            && DataProcessing.Instance is { } codec && t is not null)
        {
            if (t.Width != cam.Width || t.Height != cam.Height) t.Reinitialize(cam.Width, cam.Height);
            cam.CopyPixels(t);
            frame = codec.TextureToString(t);
            if (frame.Length == 0) frame = null;
            else S.FramesSent++;
        }
        simulated = body is { Simulated: false } ? 0 : 1;
        return new BikeRecord(pos, rot, vel, orientation, frame, simulated, SentAt(MatchMenu.Client?.RoomTime));
    }

    /// <summary>A record from the owner's device.</summary>
    public void Read(StreamItem[] items) => Read(items, MatchMenu.Client?.RoomTime);

    /// <summary>A record from the owner's device, read at <paramref name="roomNow"/> on the room's clock.</summary>
    public void Read(StreamItem[] items, int? roomNow)
    {
        if (IsMine || !Online) return;
        var r = BikeRecord.FromItems(items);
        S.RecordsRead++;
        var drawn = rb?.Transform.Position ?? correctPlayerPos;
        correctPlayerPos = r.Position;
        correctPlayerRot = r.Rotation;
        currentVelocity = new Vector3(r.Velocity.X, r.Velocity.Y, 0);
        if (r.Frame is not null) ShowFrame(r.Frame, r.Orientation);
        if (r.Simulated == 0 && simulated == 1)
        {
            simulated = 0;
            Freeze();
        }
        // On the physics clock, which the copy is driven on: a frame clock that has run ahead of it (after a
        // long frame's dropped steps) would put every record's moment out by as much.
        updateTime = (float)(Time.FixedTime + Time.FixedPending);
        recordAge = AgeOf(r.SentAt, roomNow);
        if (r.SentAt is not null && r.Simulated == 1 && DrawnAt(updateTime - recordAge) is { } then)
        {
            var error = then - r.Position.X;
            S.ErrorSum += error;
            S.ErrorCount++;
            S.ErrorMax = MathF.Max(S.ErrorMax, MathF.Abs(error));
        }
        // Drawn at the last physics step: the correction is taken against where the records put the opponent then.
        var now = Target(Time.FixedTime);
        _correction = drawn - now;
        if (!_received || _correction.Length() > SnapDistance)
        {
            // The copy appears where the opponent is, not where this device guessed it would start.
            _correction = Vector3.Zero;
            if (rb is not null)
            {
                rb.Transform.Position = now;
                rb.Transform.Rotation = BikeRecord.ToDegrees(correctPlayerRot);
            }
        }
        _received = true;
    }

    private void ShowFrame(string frame, int orientation)
    {
        if (videoTexture is not null)
        {
            try
            {
                if (DataProcessing.Instance?.StringToTexture(frame) is { } picture)
                {
                    picture.Smooth = false;
                    videoTexture.Texture = picture;
                    videoTexture.Color = GlobalValue.VideoChatAvaliable ? Color.White : Color.Clear;
                    S.FramesShown++;
                }
            }
            catch (Exception e) when (e is FormatException or CodecException or ArgumentException)
            {
                // The last good picture stays up; one bad frame is no reason to end the race.
                Log.Warn($"An opponent camera frame did not decode: {e.Message}");
            }
        }
        else if (GameObject.Find(ChatPath)?.GetComponent<RawImage>() is { } chat)
        {
            videoTexture = chat;
            // Unless it shows the opponent's rider already: with no camera at their end, that stays all race.
            if (chat.GetComponent<ChatImage>() is not { Shown: true }) chat.Color = Color.Clear;
            StartOwnCamera();
        }
        if (videoTexture is not null)
        {
            var f = orientation == -1 ? -1f : 1f;
            videoTexture.Transform.LocalScale = new Vector3(f, f, 1);
        }
    }

    private void Freeze()
    {
        if (rb is not null) rb.Simulated = false;
        if (rb?.GetComponent<DeadTrigger>()?.driveWheel?.ConnectedBody is { } wheel)
        {
            wheel.Simulated = false;
            wheel.GameObject.SetActive(false);
        }
    }

    protected override void FixedUpdate()
    {
        if (!Online || IsMine || !_received || rb is null || simulated == 0 || rb.IsDestroyed) return;
        var step = Time.FixedDeltaTime;
        _correction *= MathF.Max(0f, 1f - Follow * step);
        // A step starts at Now and the bodies it moves stand at its end: the copy is put where they stand then.
        var at = Time.Now + step;
        rb.Transform.Position = Target(at) + _correction;
        MeasureGap();
        _drawn.Enqueue((at, rb.Transform.Position.X));
        while (_drawn.Count > 120) _drawn.Dequeue();
        var now = BikeRecord.FromDegrees(rb.Transform.Rotation);
        rb.Transform.Rotation = BikeRecord.ToDegrees(Quaternion.Slerp(now, correctPlayerRot, Follow * step));
    }

    /// <summary>The copy's drawn x at a moment of game time, between the two steps around it.</summary>
    private float? DrawnAt(double at)
    {
        (double At, float X)? before = null;
        foreach (var d in _drawn)
        {
            if (d.At < at) { before = d; continue; }
            if (before is not { } b) return null;
            var span = d.At - b.At;
            return span <= 0 ? d.X : b.X + (d.X - b.X) * (float)((at - b.At) / span);
        }
        return null;
    }

    private void MeasureGap()
    {
        if (GameManager.Instance?.MainPlayer is not { IsDestroyed: false } own || (own.rb2D ?? own.GetComponent<Rigidbody2D>()) is not { Simulated: true } body
            || body.Velocity.Length() < 1f || rb is null) return;
        var gap = rb.Transform.Position.X - body.Transform.Position.X;
        S.GapSum += gap;
        S.GapSteps++;
        S.GapMax = MathF.Max(S.GapMax, MathF.Abs(gap));
    }

    /// <summary>
    /// The stamp of the body's state as it is now: the state is the last physics step's, which this frame has
    /// run past by part of a step, so the stamp goes back by as much (on the wall clock).
    /// </summary>
    private static int? SentAt(int? roomNow)
    {
        if (roomNow is not { } now) return null;
        var behind = Time.TimeScale > 0 ? Time.FixedPending / Time.TimeScale : 0;
        return RoomClock.Stamp(now - (long)Math.Round(Math.Clamp(behind, 0, 0.1) * 1000));
    }

    /// <summary>Where the records put the opponent now: the last state carried along its velocity for its age.</summary>
    private Vector3 Target(double at) => correctPlayerPos + currentVelocity * MathF.Min(MaxAhead, recordAge + (float)at - updateTime);

    /// <summary>
    /// A record's age in game seconds, from its send time and now on the room's clock: the race runs faster than
    /// the wall clock, so a wall-clock millisecond is <see cref="GameManager.RaceTimeScale"/> of the race's.
    /// Zero when either end's clock is not set; never more than <see cref="MaxAge"/>.
    /// </summary>
    public static float AgeOf(int? sentAt, int? now)
    {
        if (sentAt is not { } sent || now is not { } n) return 0f;
        var ms = Math.Clamp(RoomClock.Age(n, sent), 0, (int)(MaxAge * 1000f / GameManager.RaceTimeScale));
        return ms / 1000f * GameManager.RaceTimeScale;
    }

    protected override void OnDestroy()
    {
        if (webCameraTexture is { IsPlaying: true } cam) cam.Stop();
    }
}
