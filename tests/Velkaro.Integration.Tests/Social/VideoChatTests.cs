/*
 * Puts two befriended clients in the video chat room on one test server and checks what each one
 * sees of the other. FriendsAsync builds the friendship, each test then picks the cameras and
 * settings before opening the room, and Room and Bubbles read the state of the screen while the
 * hosts run. One test pairs a real picture with a machine that has no webcam and then tries the
 * chat; the other turns video off on one side only. Counters of records and frames tell "nothing
 * was sent" apart from "nothing has arrived yet".
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Social;
using Velkaro.Game.State;

namespace Velkaro.Integration.Tests.Social;

/// <summary>Two friends in the video chat room against the real server: pictures or portraits, and their chat.</summary>
public sealed class VideoChatTests
{
    /// <summary>A webcam that sees one colour.</summary>
    private sealed class OneColourCamera(byte r, byte g, byte b) : CameraDevice("Test webcam")
    {
        private bool _playing;
        public override bool IsPlaying => _playing;

        public override void Start(int width, int height)
        {
            Live.Reinitialize(width, height);
            _playing = true;
            Invalidate();
        }

        public override void Stop() => _playing = false;

        /// <summary>
        /// Paints all of Live in the one colour, four bytes to a pixel with alpha 255, so (200, 40,
        /// 40) gives 200, 40, 40, 255 over and over. Returning true after MarkChanged makes every
        /// pull count as a new picture, though the colour stays the same.
        /// </summary>
        protected override bool Pull()
        {
            var px = Live.Pixels;
            for (var i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
            Live.MarkChanged();
            return true;
        }
    }

    /// <summary>
    /// Each wait sees the server's news reach the other side before the next click: bob's row on
    /// ann's screen goes from "Add Friend" to "Message", and ann's row on bob's screen shows
    /// "Accept" in between. The caller owns all three results and must dispose them.
    /// </summary>
    private static async Task<(TestServer, HeadlessHost, HeadlessHost)> FriendsAsync()
    {
        var server = await TestServer.StartAsync();
        var ann = HubWindows.OpenHub(server);
        var bob = HubWindows.OpenHub(server);
        HubWindows.Register(ann, "ann", "ann@example.org", "ann-pw");
        HubWindows.Register(bob, "bob", "bob@example.org", "bob-pw");
        HubWindows.LogIn(ann, "ann", "ann-pw");
        HubWindows.LogIn(bob, "bob", "bob-pw");
        Assert.True(HubFixture.Until(() => ann.Rows().GetValueOrDefault("bob") == "Add Friend", ann, bob));
        ann.In(() => VizzleManager.Instance!.SendRequestFriend("bob"));
        Assert.True(HubFixture.Until(() => bob.Rows().GetValueOrDefault("ann") == "Accept", bob, ann));
        bob.In(() => VizzleManager.Instance!.AcceptRequestFriend("ann"));
        Assert.True(HubFixture.Until(() => ann.Rows()["bob"] == "Message", ann, bob));
        return (server, ann, bob);
    }

    /// <summary>
    /// Before the scene is up there is no room to find, so a blank one is returned and a polling
    /// condition reads its counters instead of failing on null.
    /// </summary>
    private static VideoChatRoom Room(HeadlessHost host) => host.In(() => GameObject.FindObjectOfType<VideoChatRoom>())
        ?? new VideoChatRoom();

    /// <summary>
    /// Gives the text of each bubble still alive, its lines joined without a break so that a
    /// wrapped message equals the text sent. Without an open chat the list is empty.
    /// </summary>
    private static List<string> Bubbles(HeadlessHost host) => host.In(() =>
    {
        var list = new List<string>();
        if (SendMessage.Current?.canvasObject?.Transform is not { } root) return list;
        for (var i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GameObject.GetComponent<ChatItemCS>() is { IsDestroyed: false } c) list.Add(string.Concat(c.Lines()));
        return list;
    });

    [Fact]
    public async Task A_webcam_reaches_the_friend_as_frames_a_machine_without_one_sends_its_rider_and_the_two_chat()
    {
        var (server, ann, bob) = await FriendsAsync();
        // A deconstructed tuple cannot be declared with using, hence these extra names. Disposal
        // runs in reverse, so both clients close before the server does.
        await using var _ = server;
        using var a = ann;
        using var b = bob;
        ann.In(() => WebCam.UseDevices(new OneColourCamera(200, 40, 40)));
        bob.In(() => WebCam.UseDevices(new TestPatternCamera()));
        // Chosen before bob enters the room; ann should see this same 3 as friendRider.
        bob.In(() => { GlobalValue.selectedplayer = 3; });
        ann.In(() => VizzleManager.Instance!.OnClickMatchmaking());
        // Ann's one friend is offered; she picks him.
        ann.In(() => Dialog.Open.First(d => d.IsOpen).Close(0));
        bob.In(() => VizzleManager.OpenVideoChat("ann"));
        Assert.True(HubFixture.Until(() => ann.In(() => SceneManager.ActiveScene!.Name) == VideoChatScene.Name
            && bob.In(() => SceneManager.ActiveScene!.Name) == VideoChatScene.Name, ann, bob),
            ann.In(() => SceneManager.ActiveScene!.Name) + " " + bob.In(() => SceneManager.ActiveScene!.Name));

        // The two sides wait on different counters: bob must show frames, but ann gets none from
        // him, so waiting for her framesShown would never end. Her recordsRead shows that his news
        // arrives all the same.
        Assert.True(HubFixture.Until(() => Room(bob).framesShown >= 3 && Room(ann).recordsRead >= 3, bob, ann));
        var (annRoom, bobRoom) = (Room(ann), Room(bob));
        Assert.True(bob.In(() => bobRoom.FriendHere) && ann.In(() => annRoom.FriendHere));
        // Bob sees ann's camera: her red frame in his friend's picture, the portrait hidden.
        var shown = bob.In(() => bobRoom.friendPicture!.Texture!);
        // The camera paints red 200 and green 40; the wide ranges accept a colour that shifts a
        // little on the way.
        Assert.InRange(shown.Pixels[0], 150, 255);
        Assert.InRange(shown.Pixels[1], 0, 100);
        Assert.False(bob.In(() => bobRoom.friendPortrait!.Enabled));
        // Bob has only the test pattern: he sends no frames, and ann sees his rider's portrait.
        Assert.Equal(0, bob.In(() => bobRoom.framesSent));
        Assert.Equal(0, ann.In(() => annRoom.framesShown));
        Assert.Equal(3, ann.In(() => annRoom.friendRider));
        Assert.True(ann.In(() => annRoom.friendPortrait!.Enabled && annRoom.friendPicture!.Color.A == 0));
        Assert.Contains("No camera here", bob.In(() => bobRoom.txtStatus!.Value));

        // The chat beside the pictures is the two friends' conversation.
        Assert.True(HubFixture.Until(() => ann.In(() => SendMessage.Current!.chattingScreen!.ActiveSelf && !SendMessage.Current.HistoryPending)
            && bob.In(() => SendMessage.Current!.chattingScreen!.ActiveSelf && !SendMessage.Current.HistoryPending), ann, bob));
        ann.In(() =>
        {
            SendMessage.Current!.TextInput!.Value = "can you see me?";
            SendMessage.Current.TaskOnClick();
        });
        Assert.True(HubFixture.Until(() => Bubbles(bob).Contains("can you see me?") && Bubbles(ann).Contains("can you see me?"), bob, ann));
        // Both announced the conversation, so it opened twice on each side: still one bubble each.
        for (var i = 0; i < 30; i++) { ann.RunFrame(); bob.RunFrame(); Thread.Sleep(2); }
        Assert.Equal(["can you see me?"], Bubbles(bob));
        Assert.Equal(["can you see me?"], Bubbles(ann));
        Assert.Equal("ann", bob.In(() => SendMessage.Current!.frindName!.Value));
    }

    [Fact]
    public async Task With_video_chat_off_no_camera_is_started_or_sent_and_the_screen_says_so()
    {
        var (server, ann, bob) = await FriendsAsync();
        await using var _ = server;
        using var a = ann;
        using var b = bob;
        // Kept in a variable so that the test can ask afterwards whether the room ever left it
        // playing.
        var camera = new OneColourCamera(40, 200, 40);
        ann.In(() =>
        {
            WebCam.UseDevices(camera);
            GlobalValue.VideoChatAvaliable = false;
        });
        bob.In(() => WebCam.UseDevices(new OneColourCamera(40, 40, 200)));
        ann.In(() => VizzleManager.OpenVideoChat("bob"));
        bob.In(() => VizzleManager.OpenVideoChat("ann"));
        // Records must flow both ways even without ann's video; only after three of them do the
        // zero counts below mean anything. On failure ann's status text is the message.
        Assert.True(HubFixture.Until(() => Room(bob).recordsRead >= 3 && Room(ann).recordsRead >= 3, bob, ann),
            ann.In(() => Room(ann).txtStatus?.Value));
        Assert.False(camera.IsPlaying);
        Assert.Equal(0, ann.In(() => Room(ann).framesSent));
        Assert.Contains("Video chat is off in Settings", ann.In(() => Room(ann).txtStatus!.Value));
        // Off means off both ways: bob's frames are not shown on ann's screen either, his rider is.
        Assert.Equal(0, ann.In(() => Room(ann).framesShown));
        Assert.True(bob.In(() => Room(bob).friendPortrait!.Enabled));
        // Bob did send, so the zero frames shown on ann's side come from her setting and not from
        // a silent friend.
        Assert.True(Room(bob).framesSent > 0);
    }
}
