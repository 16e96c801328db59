/*
 * Checks how an opponent's networked bike is shown: its place between records, its drawing order,
 * its video picture and the panel that holds it. RemoteCopy builds a bare copy, Read feeds it
 * records as the network would, and frames then carry the body on from the last one. Other tests
 * create whole bikes through OnlineBikes, or only the chat panel with a camera. The host steps by
 * 0.02 s, and the game mode and webcam devices are static, so tests set them before they create
 * the objects.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Menus;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.VideoChat;

namespace Velkaro.Game.Tests.Multiplayer;

public sealed class NetworkCarTests
{
    /// <summary>A remote copy: a root with its view and networked car, and a body as child 0 under "Canvas/Chat".</summary>
    private static (NetworkCar Car, Rigidbody2D Body, RawImage Chat) RemoteCopy()
    {
        GlobalValue.gGameMode = GameMode.OnlineMode;
        var canvas = Ui.Canvas(GameManager.CanvasName);
        var chat = Ui.Element("Chat", canvas.Transform).AddComponent<RawImage>();
        var root = new GameObject("Remote");
        var view = root.AddComponent<NetworkView>();
        // Ownership is taken away before the car is added, so the car is a remote copy from its
        // start.
        view.IsMine = false;
        var body = new GameObject("Bike", root.Transform).AddComponent<Rigidbody2D>();
        // Without gravity the body's movement comes from the records alone.
        body.GravityScale = 0;
        var car = root.AddComponent<NetworkCar>();
        return (car, body, chat);
    }

    [Fact]
    public void The_opponents_copy_draws_beneath_the_players_own_bike()
    {
        using var host = new HeadlessHost(0.02);
        GameBoot.Register();
        GlobalValue.gGameMode = GameMode.OnlineMode;
        var template = BikeTemplates.NameOf(1, 1);
        var own = OnlineBikes.Create(template, Vector3.Zero, 0)!;
        var copy = OnlineBikes.Create(template, Vector3.Zero, 0)!;
        copy.GetComponent<NetworkView>()!.IsMine = false;
        host.RunFrame();
        // The lowest order of the own bike is held against the highest of the copy, inactive
        // renderers included, so the two ranges cannot overlap at any part.
        var lowestOwn = own.GetComponentsInChildren<Renderer>(true).Min(r => r.SortingOrder);
        var highestCopy = copy.GetComponentsInChildren<Renderer>(true).Max(r => r.SortingOrder);
        Assert.True(highestCopy < lowestOwn, $"the copy sorts up to {highestCopy}, the own bike from {lowestOwn}");
    }

    [Fact]
    public void The_copy_is_drawn_where_the_opponent_is_now_not_trailing_behind()
    {
        using var host = new HeadlessHost(0.02);
        GameBoot.Register();
        var (car, body, _) = RemoteCopy();
        host.RunFrame();
        // This record has no send time and so no age: the body must land exactly on 10.
        car.Read(new BikeRecord(new Vector3(10, 0, 0), Quaternion.Identity, new Vector2(10, 0), 1, null, 1).ToItems());
        Assert.Equal(10f, body.Transform.Position.X, 3);
        var last = body.Transform.Position.X;
        for (var i = 0; i < 25; i++)
        {
            host.RunFrame();
            var x = body.Transform.Position.X;
            // The copy may never step backwards. A step of 0.02 s at 10 a second is 0.2 units, so
            // the bound of 1.5 catches jumps and not normal riding.
            Assert.InRange(x - last, 0f, 1.5f);
            last = x;
        }
        // Half a second at 10 a second: the opponent is 5 ahead of its record by now, and so is its copy.
        var expected = 10f + 10f * (float)(Time.FixedTime - car.updateTime);
        Assert.Equal(expected, last, 1);
        Assert.Equal(10f, car.currentVelocity.X);
    }

    [Fact]
    public void A_stamped_record_is_carried_on_by_its_age_and_a_new_guess_is_eased_in_without_a_jump()
    {
        using var host = new HeadlessHost(0.02);
        GameBoot.Register();
        var (car, body, _) = RemoteCopy();
        host.RunFrame();
        // Sent 100 ms ago on the room's clock: 0.15 s of race at the race's pace, 1.5 units at 10 a second.
        car.Read(new BikeRecord(new Vector3(10, 0, 0), Quaternion.Identity, new Vector2(10, 0), 1, null, 1, SentAt: 5_000).ToItems(), 5_100);
        Assert.Equal(10f + 10f * 0.1f * GameManager.RaceTimeScale, body.Transform.Position.X, 3);
        host.RunFrames(5);

        // The next record puts the opponent 1 unit further than this copy guessed: no jump, and the difference
        // is gone after a while, the copy then riding exactly where the records put it.
        var guess = body.Transform.Position.X;
        car.Read(new BikeRecord(new Vector3(guess + 1f, 0, 0), Quaternion.Identity, new Vector2(10, 0), 1, null, 1, SentAt: 6_000).ToItems(), 6_000);
        var last = body.Transform.Position.X;
        // Reading the record leaves the body where it was. The difference of 1 unit is worked off
        // in the frames that follow.
        Assert.Equal(guess, last, 3);
        for (var i = 0; i < 40; i++)
        {
            // The time is taken before the frame so that the bound fits the frame's real length:
            // the distance at 10 a second, plus at most 0.2 for the share of the correction.
            var before = Time.Now;
            host.RunFrame();
            var x = body.Transform.Position.X;
            Assert.InRange(x - last, 0f, 10f * (float)(Time.Now - before) + 0.2f);
            last = x;
        }
        // The record's place is guess + 1. To it come the distance for its age, which is 0 here as
        // it was sent and read at 6000, and the distance for the time since it was read.
        Assert.Equal(guess + 1f + 10f * car.recordAge + 10f * (float)(Time.FixedTime - car.updateTime), last, 1);

        // No record for long: the copy is carried on only so far, and waits there.
        host.RunFrames(100);
        Assert.Equal(guess + 1f + 10f * NetworkCar.MaxAhead, body.Transform.Position.X, 1);
    }

    /// <summary>
    /// An age needs both times, so a null on either side gives 0. A gap of 40 ms becomes 0.04 s,
    /// and at a race pace of 1.5 that is 0.06 race seconds. The gap of 8000 ms in the last row is
    /// cut to MaxAge.
    /// </summary>
    [Theory]
    [InlineData(null, 1000, 0f)]
    [InlineData(1000, null, 0f)]
    [InlineData(1000, 1040, 0.06f)]
    // A stamp from ahead (clocks a little apart) is no age at all; a stalled record is carried on only so far.
    [InlineData(1040, 1000, 0f)]
    [InlineData(1000, 9000, NetworkCar.MaxAge)]
    public void A_records_age_in_race_seconds_comes_from_its_send_time(int? sent, int? now, float age) =>
        Assert.Equal(age, NetworkCar.AgeOf(sent, now), 3);

    [Fact]
    public void A_frame_that_fails_to_decode_keeps_the_last_good_picture()
    {
        using var host = new HeadlessHost(0.02);
        GameBoot.Register();
        var (car, _, chat) = RemoteCopy();
        host.RunFrame();
        var picture = new Texture(8, 8, "Own");
        picture.Fill(Color.FromHex("#FF0000"));
        var good = DataProcessing.Instance!.TextureToString(picture);
        car.Read(new BikeRecord(Vector3.Zero, Quaternion.Identity, Vector2.Zero, 1, good, 1).ToItems());
        var shown = chat.Texture;
        Assert.NotNull(shown);
        // The pixel is kept beside the texture, because the same texture object could still be
        // painted over by a bad frame.
        var pixel = shown!.GetPixel(4, 4);

        // The two bad frames fail at different stages: the first is no Base64 at all, the second
        // decodes to four bytes that are no picture.
        car.Read(new BikeRecord(Vector3.Zero, Quaternion.Identity, Vector2.Zero, -1, "not a frame!!", 1).ToItems());
        car.Read(new BikeRecord(Vector3.Zero, Quaternion.Identity, Vector2.Zero, -1, Convert.ToBase64String([1, 2, 3, 4]), 1).ToItems());
        Assert.Same(shown, chat.Texture);
        Assert.Equal(pixel, chat.Texture!.GetPixel(4, 4));
        // A picture from a phone held the other way round is turned by half a turn.
        Assert.Equal(new Vector3(-1, -1, 1), chat.Transform.LocalScale);
    }

    /// <summary>A webcam of this machine, as far as the game can tell: a plain grey picture that is no stand-in.</summary>
    private sealed class GreyCamera() : CameraDevice("Grey webcam")
    {
        private bool _on;
        public override bool IsPlaying => _on;
        /// <summary>
        /// Start gives the live texture its size before Pull fills it. Both Start and Stop call
        /// Invalidate after changing the playing state.
        /// </summary>
        public override void Start(int width, int height) { Live.Reinitialize(width, height); _on = true; Invalidate(); }
        public override void Stop() { _on = false; Invalidate(); }
        protected override bool Pull() { Live.Fill(Color.FromHex("#808080")); return true; }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Without_a_webcam_the_record_says_no_video_and_with_one_it_carries_the_picture(bool webcam, int videoFlag)
    {
        using var host = new HeadlessHost(0.02);
        GameBoot.Register();
        // The devices are set before the bike is created. The test pattern camera plays the
        // machine without a webcam, so its picture must not count as video.
        WebCam.UseDevices(webcam ? new GreyCamera() : new TestPatternCamera());
        GlobalValue.gGameMode = GameMode.OnlineMode;
        GlobalValue.VideoChatAvaliable = true;
        var canvas = Ui.Canvas(GameManager.CanvasName);
        Ui.Element("Chat", canvas.Transform).AddComponent<RawImage>();
        var own = OnlineBikes.Create(BikeTemplates.NameOf(1, 1), Vector3.Zero, 0)!;
        host.RunFrames(2);
        var items = own.GetComponent<NetworkCar>()!.Write().ToItems();
        Assert.Equal(videoFlag, items[3].Int);
        // The counts of 7 and 5 also show that no send time was added to the record.
        Assert.Equal(webcam ? 7 : 5, items.Length);
        // The devices belong to the static WebCam, so they are put back for the tests that follow.
        WebCam.Reset();
    }

    [Fact]
    public void The_opponents_rider_portrait_shows_in_the_panel_and_stays_while_no_frame_comes()
    {
        using var host = new HeadlessHost(0.02);
        GameBoot.Register();
        var (car, _, chat) = RemoteCopy();
        var panel = chat.GameObject.AddComponent<ChatImage>();
        panel.GeneratedCount = 7;
        panel.ShowOpponent(rider: 3, bike: 2, "Ann");
        host.RunFrames(3);
        // Assert.Same compares references, so OnPlate has to give the same texture again for the
        // same portrait.
        Assert.Same(ChatImage.OnPlate(MenuPortraits.Rider(3, 2).Texture), chat.Texture);
        Assert.Equal(Color.White, chat.Color);
        // A record without a frame must leave the portrait in place, not clear the panel.
        car.Read(new BikeRecord(Vector3.Zero, Quaternion.Identity, Vector2.Zero, 1, null, 1).ToItems());
        host.RunFrames(3);
        Assert.Same(ChatImage.OnPlate(MenuPortraits.Rider(3, 2).Texture), chat.Texture);
    }

    [Fact]
    public void The_picture_panel_moves_off_the_opponents_bike_and_back_when_the_way_is_clear()
    {
        using var host = new HeadlessHost(0.02);
        GameBoot.Register();
        // The dodge has to relate the bike's world position to the panel's pixels, so the scene
        // needs a camera tagged as the main one.
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.GameObject.Tag = "MainCamera";
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        var canvas = Ui.Canvas(GameManager.CanvasName);
        var chat = Ui.Element("Chat", canvas.Transform).AddComponent<RawImage>();
        chat.RectTransform.Place(ChatPanelDodge.Usual.Anchor, ChatPanelDodge.Usual.Position, new Vector2(150, 150), new Vector2(0, 0.5f));
        var dodge = chat.GameObject.AddComponent<ChatPanelDodge>();
        var bike = new GameObject("Oppo");
        dodge.bike = bike;
        // One frame runs with the bike at its starting place before the panel's usual rectangle is
        // measured.
        host.RunFrame();
        var panel = canvas.GetComponent<Canvas>()!.PixelRectOf(chat.RectTransform);
        // The bike right under the panel's middle.
        bike.Transform.Position = cam.ScreenToWorldPoint(new Vector3(panel.X + panel.Width / 2, panel.Y + panel.Height / 2, 10)) with { Z = 0 };
        host.RunFrame();
        Assert.True(dodge.Moved);
        var moved = canvas.GetComponent<Canvas>()!.PixelRectOf(chat.RectTransform);
        // The bike's outline is taken after the move, in the same screen space as the panel's
        // rectangle.
        var outline = dodge.BikeOnScreen(cam)!.Value;
        // Two rectangles overlap only if all four comparisons hold, so one that fails is enough to
        // show that the panel is clear of the bike.
        Assert.False(moved.X < outline.X + outline.Width && outline.X < moved.X + moved.Width && moved.Y < outline.Y + outline.Height && outline.Y < moved.Y + moved.Height);
        // Under the moved panel now: back it goes.
        bike.Transform.Position = cam.ScreenToWorldPoint(new Vector3(moved.X + moved.Width / 2, moved.Y + moved.Height / 2, 10)) with { Z = 0 };
        host.RunFrame();
        Assert.False(dodge.Moved);
    }

    [Fact]
    public void A_copy_whose_owner_stopped_simulating_freezes()
    {
        using var host = new HeadlessHost(0.02);
        GameBoot.Register();
        var (car, body, _) = RemoteCopy();
        host.RunFrame();
        // The last argument is the simulated flag, here 0. The speed of 5 matters: a copy that was
        // still carried on would ride about 1 unit in the ten frames below, so an unchanged
        // position proves the freeze.
        car.Read(new BikeRecord(new Vector3(3, 1, 0), Quaternion.Identity, new Vector2(5, 0), 1, null, 0).ToItems());
        var at = body.Transform.Position;
        host.RunFrames(10);
        Assert.False(body.Simulated);
        Assert.Equal(at, body.Transform.Position);
    }
}
