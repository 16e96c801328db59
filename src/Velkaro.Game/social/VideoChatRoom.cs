using System.Security.Cryptography;
using System.Text;
using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.VideoChat;

namespace Velkaro.Game.Social;

/// <summary>
/// The video chat's room: the two friends meet in a room of two of the room service, named from their two names,
/// and each streams its camera pictures through the frame codec, as a racer does, with the video flag 0 and its
/// rider's number where it has no camera or video chat is off. Each side shows its own picture and the friend's,
/// the rider portrait standing in for a picture that is not there.
/// </summary>
public sealed class VideoChatRoom : Component
{
    public const string Prefab = "VideoChatCamera";

    /// <summary>The camera is asked for pictures of this size: small frames, sent as often as the race sends its own.</summary>
    public const int FrameWidth = 64, FrameHeight = 48;

    public sealed class State
    {
        public string? friend;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The friend the next video chat is with (set before its scene loads).</summary>
    public static string? Friend { get => S.friend; set => S.friend = value; }

    public RawImage? ownPicture, friendPicture;
    public Image? ownPortrait, friendPortrait;
    public Text? ownLabel, friendLabel, txtStatus;

    /// <summary>A rider's portrait as the menus draw it, handed in by whoever builds the room.</summary>
    public Func<int, Sprite>? riderPortrait;

    public string friend = "";
    public RoomClient? client;
    public ICameraDevice? camera;
    public int framesSent, framesShown, recordsRead;
    public int friendRider;

    private Texture? _copy;
    private int _viewId;
    private double _nextSend;
    private bool _friendHere;

    /// <summary>The room two friends meet in: the same for both, and not a name a stranger picks by chance.</summary>
    public static string RoomName(string a, string b)
    {
        var (hi, lo) = string.CompareOrdinal(a, b) >= 0 ? (a, b) : (b, a);
        return "VideoChat " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(hi + "\n" + lo)))[..32];
    }

    /// <summary>A camera worth sending: the machine's webcam, not the test pattern of a machine without one.</summary>
    public static ICameraDevice? RealCamera() => WebCam.Front is { } cam and not TestPatternCamera ? cam : null;

    private static string Me => VizzleManager.Instance?.vzname ?? HubSession.UserName ?? GlobalValue.ProfileName;

    public bool VideoOn => GlobalValue.VideoChatAvaliable;

    public bool FriendHere => _friendHere;

    protected override void Start()
    {
        friend = Friend ?? "";
        if (friendLabel is not null) friendLabel.Value = friend;
        if (ownLabel is not null) ownLabel.Value = Me;
        ShowPortrait(ownPicture, ownPortrait, GlobalValue.selectedplayer);
        ShowPortrait(friendPicture, friendPortrait, 1);
        if (VideoOn && RealCamera() is { } cam)
        {
            camera = cam;
            cam.Stop();
            cam.Start(FrameWidth, FrameHeight);
            _copy = new Texture(cam.Width, cam.Height, "VideoChatFrame") { Smooth = false };
        }
        if (MakerServices.Address is not { } address || friend.Length == 0 || !HubSession.IsLoggedIn)
        {
            Say("The video chat needs the game's services and a friend from the hub.");
            return;
        }
        // The conversation opens beside the pictures (and on the friend's side, wherever they are in the hub).
        SendMessage.Current?.SendRequestChat(friend);
        client = new RoomClient(address);
        client.OnConnectedToMaster += () => client.JoinOrCreateRoom(RoomName(Me, friend), new RoomOptions(2, IsOpen: true, IsVisible: false));
        client.OnJoinedRoom += Joined;
        client.OnJoinRoomFailed += (_, why) => JoinFailed(why);
        client.OnPlayerEntered += _ => CheckFriend();
        client.OnPlayerLeft += _ => CheckFriend();
        client.OnStream += Streamed;
        client.OnDisconnected += why => Say("The video chat lost its connection: " + why);
        client.Connect(Me);
        Say(Waiting);
    }

    private string Waiting => "Waiting for " + friend + " to open the video chat with you…" + Setting;

    private string Setting => VideoOn
        ? camera is null ? "\nNo camera here: your rider is shown instead." : ""
        : "\nVideo chat is off in Settings: your camera is not used or sent.";

    /// <summary>Tries at entering the room before the player is told it failed.</summary>
    public const int JoinTries = 4;

    private int _joinFailures;
    private double? _joinAgainAt;

    // Two friends who open the chat at the same moment both ask to make its room: the one that loses that race is
    // refused while the other's room is being made, so it asks again a moment later.
    private void JoinFailed(string why)
    {
        if (++_joinFailures < JoinTries)
        {
            _joinAgainAt = Time.UnscaledNow + 0.5 * _joinFailures;
            return;
        }
        Say("The video chat room could not be entered" + (why.Length > 0 ? ": " + why : "."));
    }

    private void Joined()
    {
        _joinFailures = 0;
        client?.Instantiate(Prefab, [0, 0, 0], [0, 0, 0, 1], o => _viewId = o.ViewId);
        CheckFriend();
    }

    private void CheckFriend()
    {
        _friendHere = client?.Players.Any(p => p.Actor != client.LocalActor && p.Name == friend) == true;
        if (!_friendHere) ShowPortrait(friendPicture, friendPortrait, friendRider);
        Say(_friendHere ? "In the video chat with " + friend + "." + Setting : Waiting);
    }

    protected override void Update()
    {
        client?.Pump();
        if (_joinAgainAt is { } at && Time.UnscaledNow >= at && client is not null)
        {
            _joinAgainAt = null;
            client.JoinOrCreateRoom(RoomName(Me, friend), new RoomOptions(2, IsOpen: true, IsVisible: false));
        }
        if (camera is { IsPlaying: true } cam && ownPicture is not null)
        {
            ownPicture.Texture = cam.Texture;
            ownPicture.Color = Color.White;
            if (ownPortrait is not null) ownPortrait.Enabled = false;
        }
        if (client is not { InRoom: true } c || _viewId == 0 || Time.UnscaledNow < _nextSend) return;
        _nextSend = Time.UnscaledNow + 1.0 / RoomLimits.SendRate;
        c.Stream(_viewId, Write().ToItems());
    }

    /// <summary>This moment's record: a frame only with video chat on and a camera running.</summary>
    public CameraRecord Write()
    {
        string? frame = null;
        if (VideoOn && camera is { IsPlaying: true } cam && _copy is not null && DataProcessing.Instance is { } codec)
        {
            if (_copy.Width != cam.Width || _copy.Height != cam.Height) _copy.Reinitialize(cam.Width, cam.Height);
            cam.CopyPixels(_copy);
            frame = codec.TextureToString(_copy);
            // A frame the stream cannot carry goes as no frame at all, never as a cut one.
            if (frame.Length == 0 || frame.Length > RoomLimits.MaxText) frame = null;
            else framesSent++;
        }
        return new CameraRecord(frame, GlobalValue.selectedplayer);
    }

    private void Streamed(int viewId, StreamItem[] items)
    {
        if (viewId == _viewId || client is null) return;
        // Only the friend's pictures: the room's other member must be the one this chat is with.
        var owner = client.Objects.FirstOrDefault(o => o.ViewId == viewId)?.Owner ?? viewId / 1000;
        if (client.Players.All(p => p.Actor != owner))
        {
            // Someone streams whom this side never saw enter: the two entered the room at the same moment, and
            // the news of the other crossed this side's own entry. Entering again brings the room as it is.
            Rejoin();
            return;
        }
        if (!client.Players.Any(p => p.Actor == owner && p.Name == friend)) return;
        CameraRecord r;
        try { r = CameraRecord.FromItems(items); }
        catch (InvalidCastException e)
        {
            Log.Warn("A video chat record did not read: " + e.Message);
            return;
        }
        recordsRead++;
        friendRider = r.Rider;
        if (r.Frame is null || !VideoOn)
        {
            ShowPortrait(friendPicture, friendPortrait, r.Rider);
            return;
        }
        try
        {
            if (DataProcessing.Instance?.StringToTexture(r.Frame) is { } picture && friendPicture is not null)
            {
                picture.Smooth = false;
                friendPicture.Texture = picture;
                friendPicture.Color = Color.White;
                if (friendPortrait is not null) friendPortrait.Enabled = false;
                framesShown++;
            }
        }
        catch (Exception e) when (e is FormatException or CodecException or ArgumentException)
        {
            Log.Warn($"A video chat frame did not decode: {e.Message}");
        }
    }

    private double _rejoinedAt = double.NegativeInfinity;

    private void Rejoin()
    {
        if (client is null || Time.UnscaledNow - _rejoinedAt < 2) return;
        _rejoinedAt = Time.UnscaledNow;
        _viewId = 0;
        client.LeaveRoom();
        client.JoinOrCreateRoom(RoomName(Me, friend), new RoomOptions(2, IsOpen: true, IsVisible: false));
    }

    private void ShowPortrait(RawImage? picture, Image? portrait, int rider)
    {
        if (picture is not null) picture.Color = Color.Clear;
        if (portrait is null) return;
        portrait.Enabled = true;
        var n = Math.Clamp(rider, 1, BikeTemplates.Riders);
        if (portrait.Sprite?.Name != "Rider" + n + "_1" && riderPortrait is not null) portrait.Sprite = riderPortrait(n);
    }

    private void Say(string s)
    {
        if (txtStatus is not null) txtStatus.Value = s;
    }

    protected override void OnDestroy()
    {
        if (camera is { IsPlaying: true } cam) cam.Stop();
        if (client is { } c)
        {
            c.LeaveRoom();
            _ = c.DisposeAsync().AsTask();
        }
    }
}
