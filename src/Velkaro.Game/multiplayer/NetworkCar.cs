using System.Numerics;
using Velkaro.Engine;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Game;

/// <summary>
/// The networked bike: the owner's device streams the body's state (and its camera picture), the other
/// device's copy is driven toward the last state it received, extrapolated along its velocity.
/// </summary>
public sealed class NetworkCar : Component
{
    public sealed class State
    {
        public int FramesSent;
        public int FramesShown;
        public int RecordsRead;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>Camera frames this device sent, and opponent frames it showed, in this world.</summary>
    public static (int Sent, int Shown, int Records) Counts => (S.FramesSent, S.FramesShown, S.RecordsRead);

    public const float Follow = 4f;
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

    private bool _received;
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
            chat.Color = Color.Clear;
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
        }
        if (Transform.ChildCount > 1) Transform.GetChild(1).SetParent(Transform.GetChild(0), true);
    }

    /// <summary>A see-through copy of the chat picture shows the own camera; its frames are what is sent.</summary>
    private void StartOwnCamera()
    {
        if (videoTexture is null || vedeoTextureCopy1 is not null) return;
        var copy = GameObject.Instantiate(videoTexture.GameObject, videoTexture.Transform.Parent);
        copy.Name = "ChatOwn";
        vedeoTextureCopy1 = copy.GetComponent<RawImage>();
        if (vedeoTextureCopy1 is null) return;
        vedeoTextureCopy1.Color = Color.Clear;
        foreach (var cam in WebCam.Devices.Where(d => d.IsFrontFacing))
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
        if (webCameraTexture is { IsPlaying: true } cam && vedeoTextureCopy1 is not null && GlobalValue.VideoChatAvaliable
            && DataProcessing.Instance is { } codec && t is not null)
        {
            if (t.Width != cam.Width || t.Height != cam.Height) t.Reinitialize(cam.Width, cam.Height);
            cam.CopyPixels(t);
            frame = codec.TextureToString(t);
            if (frame.Length == 0) frame = null;
            else S.FramesSent++;
        }
        simulated = body is { Simulated: false } ? 0 : 1;
        return new BikeRecord(pos, rot, vel, orientation, frame, simulated);
    }

    /// <summary>A record from the owner's device.</summary>
    public void Read(StreamItem[] items)
    {
        if (IsMine || !Online) return;
        var r = BikeRecord.FromItems(items);
        S.RecordsRead++;
        correctPlayerPos = r.Position;
        correctPlayerRot = r.Rotation;
        currentVelocity = new Vector3(r.Velocity.X, r.Velocity.Y, 0);
        if (r.Frame is not null) ShowFrame(r.Frame, r.Orientation);
        if (r.Simulated == 0 && simulated == 1)
        {
            simulated = 0;
            Freeze();
        }
        updateTime = (float)Time.Now;
        if (!_received && rb is not null)
        {
            // The copy appears where the opponent is, not where this device guessed it would start.
            rb.Transform.Position = correctPlayerPos;
            rb.Transform.Rotation = BikeRecord.ToDegrees(correctPlayerRot);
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
            chat.Color = Color.Clear;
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
        var target = correctPlayerPos + currentVelocity * ((float)Time.Now - updateTime);
        var p = rb.Transform.Position;
        rb.Transform.Position = Vector3.Lerp(p, target, Follow * step);
        var now = BikeRecord.FromDegrees(rb.Transform.Rotation);
        rb.Transform.Rotation = BikeRecord.ToDegrees(Quaternion.Slerp(now, correctPlayerRot, Follow * step));
    }

    protected override void OnDestroy()
    {
        if (webCameraTexture is { IsPlaying: true } cam) cam.Stop();
    }
}
