/*
 * Tests the remote copy of an opponent's bike: its draw order, how it moves towards received
 * records, how it shows the video frame in them and when it freezes. Most tests build a minimal
 * copy with RemoteCopy, run one frame so that its components have started, and then hand records
 * straight to Read without a network. The host steps 0.02 s per frame, which the expected
 * distances are reckoned from.
 */
using System.Numerics;
using Velkaro.Engine;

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
        // Ownership is cleared before NetworkCar is added, so that the component finds a remote
        // view from the start.
        view.IsMine = false;
        var body = new GameObject("Bike", root.Transform).AddComponent<Rigidbody2D>();
        // Without gravity the body moves only through the networked car, so a change of position
        // can be put down to the received state.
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
        // Both bikes come from the same call, and this must be changed before the first frame runs
        // for the copy to be sorted as an opponent's.
        copy.GetComponent<NetworkView>()!.IsMine = false;
        host.RunFrame();
        // Inactive renderers are included, and the copy's highest order is held against the own
        // bike's lowest, so that no part of the two can interleave.
        var lowestOwn = own.GetComponentsInChildren<Renderer>(true).Min(r => r.SortingOrder);
        var highestCopy = copy.GetComponentsInChildren<Renderer>(true).Max(r => r.SortingOrder);
        Assert.True(highestCopy < lowestOwn, $"the copy sorts up to {highestCopy}, the own bike from {lowestOwn}");
    }

    [Fact]
    public void The_copy_heads_for_the_received_state_extrapolated_along_its_velocity_without_jumping()
    {
        using var host = new HeadlessHost(0.02);
        GameBoot.Register();
        var (car, body, _) = RemoteCopy();
        host.RunFrame();
        car.Read(new BikeRecord(new Vector3(10, 0, 0), Quaternion.Identity, new Vector2(10, 0), 1, null, 1).ToItems());
        // The first record puts the copy on the received position at once; the gradual approach
        // applies from there on.
        Assert.Equal(10f, body.Transform.Position.X, 3);
        var last = body.Transform.Position.X;
        // 25 frames of 0.02 s make 0.5 s. At a velocity of 10 the target moves from 10 to 10 + 10
        // × 0.5 = 15, the upper bound below.
        for (var i = 0; i < 25; i++)
        {
            host.RunFrame();
            var x = body.Transform.Position.X;
            // Each step covers a small part of the way, never the whole of it.
            Assert.InRange(x - last, 0f, 1.5f);
            last = x;
        }
        // 0.5 s on the target is 5 units ahead; the copy is on its way there.
        Assert.InRange(last, 10.5f, 15f);
        Assert.Equal(10f, car.currentVelocity.X);
    }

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
        // The reference pixel comes from the decoded picture and not from the red that was filled
        // in, so the test does not demand lossless coding.
        var pixel = shown!.GetPixel(4, 4);

        // The first text is not valid Base64, while the next record's is valid but holds four
        // bytes that make no picture. Both failures have to leave the shown texture alone, yet the
        // -1 in these records must still turn the picture.
        car.Read(new BikeRecord(Vector3.Zero, Quaternion.Identity, Vector2.Zero, -1, "not a frame!!", 1).ToItems());
        car.Read(new BikeRecord(Vector3.Zero, Quaternion.Identity, Vector2.Zero, -1, Convert.ToBase64String([1, 2, 3, 4]), 1).ToItems());
        Assert.Same(shown, chat.Texture);
        Assert.Equal(pixel, chat.Texture!.GetPixel(4, 4));
        // A picture from a phone held the other way round is turned by half a turn.
        Assert.Equal(new Vector3(-1, -1, 1), chat.Transform.LocalScale);
    }

    [Fact]
    public void A_copy_whose_owner_stopped_simulating_freezes()
    {
        using var host = new HeadlessHost(0.02);
        GameBoot.Register();
        var (car, body, _) = RemoteCopy();
        host.RunFrame();
        // The final 0 marks the owner as no longer simulating. The velocity of 5 would carry a
        // live copy's target 1 unit in the ten frames, so an unchanged position shows that it is
        // ignored.
        car.Read(new BikeRecord(new Vector3(3, 1, 0), Quaternion.Identity, new Vector2(5, 0), 1, null, 0).ToItems());
        var at = body.Transform.Position;
        host.RunFrames(10);
        Assert.False(body.Simulated);
        Assert.Equal(at, body.Transform.Position);
    }
}
