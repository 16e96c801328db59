/*
 * Drives bodies, contacts, triggers, layers and chains through a headless host and checks
 * positions and callbacks. Objects are created without naming a world and the tests reach it
 * through GameWorld.Current, so each test makes its host before its objects. Fresh, Ground and Box
 * build the scenes here and in the other physics tests, and Recorder logs the callbacks that the
 * contact and trigger tests count. Some tests run frames before they look, while others query
 * right after a change and so require it to show without a step.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Physics;

namespace Velkaro.Engine.Tests.Physics;

/// <summary>Bodies, contacts and layers, driven through the real frame loop.</summary>
public sealed class PhysicsWorldTests
{
    /// <summary>
    /// Logs each callback as its phase and the other object's name, so one string stands for one
    /// phase of one pair. Enters keeps the collisions themselves, for checks on contact points and
    /// impact velocity.
    /// </summary>
    internal sealed class Recorder : Component
    {
        public readonly List<string> Events = [];
        public readonly List<Collision2D> Enters = [];
        protected internal override void OnCollisionEnter2D(Collision2D c) { Events.Add("enter " + c.GameObject.Name); Enters.Add(c); }
        protected internal override void OnCollisionStay2D(Collision2D c) => Events.Add("stay " + c.GameObject.Name);
        protected internal override void OnCollisionExit2D(Collision2D c) => Events.Add("exit " + c.GameObject.Name);
        protected internal override void OnTriggerEnter2D(Collider2D o) => Events.Add("tenter " + o.GameObject.Name);
        protected internal override void OnTriggerStay2D(Collider2D o) => Events.Add("tstay " + o.GameObject.Name);
        protected internal override void OnTriggerExit2D(Collider2D o) => Events.Add("texit " + o.GameObject.Name);
        /// <summary>
        /// Compares the whole string, so "enter Ground" does not count a "tenter Ground" from a
        /// trigger.
        /// </summary>
        public int Count(string e) => Events.Count(x => x == e);
    }

    internal static HeadlessHost Fresh() => new();

    /// <summary>
    /// A ground line at y = 0 from x = -20 to 20, one point every 0.5 m, every other one a millimetre up: a chain
    /// drops the points of a straight line, and these bends keep its many segments.
    /// </summary>
    internal static ChainCollider2D Ground(string name = "Ground")
    {
        var go = new GameObject(name);
        var chain = go.AddComponent<ChainCollider2D>();
        // The remainder is taken before the product, so odd points sit at 0.001 and even ones at
        // 0. Point i lies at x = -20 + i / 2, which puts point 40 at x = 0; tests that name runs
        // of the chain by point index depend on this.
        chain.Points = [.. Enumerable.Range(0, 81).Select(i => new Vector2(-20 + i * 0.5f, i % 2 * 0.001f))];
        return chain;
    }

    /// <summary>
    /// The position is the box's centre, so its underside starts at at.Y - size / 2. The body is
    /// dynamic and falls unless the caller changes that.
    /// </summary>
    internal static Rigidbody2D Box(string name, Vector2 at, float size = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        return rb;
    }

    [Fact]
    public void AFallingBoxLandsOnceWithAContactAtTheGroundAndExitsWhenLifted()
    {
        var host = Fresh();
        Ground();
        var box = Box("Box", new Vector2(0.25f, 3));
        var rec = box.GameObject.AddComponent<Recorder>();
        var groundRec = GameObject.Find("Ground")!.AddComponent<Recorder>();

        host.RunGameSeconds(2);
        // The box spans x = -0.25 to 0.75 and rests across three ground segments, yet each side
        // must hear of the pair once, not once per segment.
        Assert.Equal(1, rec.Count("enter Ground"));
        Assert.Equal(1, groundRec.Count("enter Box"));
        Assert.True(rec.Count("stay Ground") > 10);
        var hit = Assert.Single(rec.Enters);
        Assert.NotEmpty(hit.Contacts);
        foreach (var p in hit.Contacts)
        {
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
            Assert.InRange(p.Point.X, -0.3f, 0.8f);
            Assert.True(p.Normal.Y > 0.99f, $"normal {p.Normal} should point from the ground to the box");
        }
        // The underside falls 2.5 units, which gives about 7 units per second. The value must be
        // the speed before the impact, as the speed after it is near zero.
        Assert.True(hit.RelativeVelocity.Y < -3f, $"impact velocity {hit.RelativeVelocity}");
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);

        // The box jumps away without ever moving off the ground, and the exit must still come,
        // once on each side.
        box.Transform.Position = new Vector3(0, 5, 0); // teleport through the transform
        host.RunFrames(3);
        Assert.Equal(1, rec.Count("exit Ground"));
        Assert.Equal(1, groundRec.Count("exit Box"));
        Assert.True(box.Position.Y > 4.5f);
    }

    [Fact]
    public void ATriggerReportsEachPhaseOncePerPairAcrossManyChainSegments()
    {
        var host = Fresh();
        var ground = Ground();
        var sensor = Box("Sensor", new Vector2(0, 0.2f), 3f); // spans about six segments
        sensor.GravityScale = 0;
        sensor.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var rec = sensor.GameObject.AddComponent<Recorder>();

        host.RunGameSeconds(0.5);
        Assert.Equal(1, rec.Count("tenter Ground"));
        // Stays come with the physics steps, so half a second has to bring a good number of them.
        Assert.True(rec.Count("tstay Ground") >= 20);
        Assert.Equal(0, rec.Count("enter Ground"));
        Assert.InRange(sensor.Position.Y, 0.19f, 0.21f); // a trigger does not push or get pushed

        // A frame need not run exactly one step, so stays are compared with the steps counted over
        // the same six frames. If the count goes from 100 to 101 in the first frame and to 107
        // after six more, 107 - 100 - 1 = 6 stays are due, however many segments the sensor
        // touches.
        var steps = PhysicsSystem.Of(GameWorld.Current).StepCount;
        host.RunFrames(1);
        var stepsInFrame = PhysicsSystem.Of(GameWorld.Current).StepCount - steps;
        var staysBefore = rec.Count("tstay Ground");
        host.RunFrames(6);
        Assert.Equal(PhysicsSystem.Of(GameWorld.Current).StepCount - steps - stepsInFrame, rec.Count("tstay Ground") - staysBefore);

        ground.Enabled = false; // removing the fixture ends the overlap
        host.RunFrames(3);
        Assert.Equal(1, rec.Count("texit Ground"));
    }

    /// <summary>
    /// The ground stays on Default, so a row tells whether a box on the named layer may land on it.
    /// IgnoreCollider passes through without any change to the matrix; layer 9 collides until the
    /// matrix says otherwise.
    /// </summary>
    public static TheoryData<string, bool, bool> LayerCases => new()
    {
        // layer of the box, whether the matrix is changed to ignore Default vs layer 9, lands on the ground
        { "Default", false, true },
        { "IgnoreCollider", false, false },
        { "Layer9", false, true },
        { "Layer9", true, false },
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void LayersDecideWhatCollides(string layer, bool ignoreDefaultVs9, bool lands)
    {
        var host = Fresh();
        // The name must be defined before NameToLayer looks it up below.
        Layers.Define(9, "Layer9");
        Ground();
        var box = Box("Box", new Vector2(0, 2));
        host.RunFrames(1);
        box.GameObject.Layer = Layers.NameToLayer(layer); // set after the body exists: filters must follow
        if (ignoreDefaultVs9) Physics2D.IgnoreLayerCollision(Layers.Default, 9);
        host.RunGameSeconds(2);
        // A box that landed rests with its centre at 0.5; one that passed through is far below
        // zero after two seconds.
        Assert.Equal(lands, box.Position.Y > 0.4f);
    }

    [Fact]
    public void SimulatedFalseFreezesTheBodyAndReEnablingResumes()
    {
        var host = Fresh();
        var box = Box("Box", new Vector2(0, 10));
        host.RunGameSeconds(0.5);
        box.Simulated = false;
        var frozenAt = box.Position;
        host.RunGameSeconds(0.5);
        Assert.Equal(frozenAt, box.Position);
        // A body that is not simulated is also gone from queries, even at the very point where it
        // stands.
        Assert.Null(Physics2D.OverlapPoint(frozenAt));
        box.Simulated = true;
        host.RunGameSeconds(0.5);
        // Half a second of falling from rest covers about 1.2 units, so this holds whether or not
        // the earlier speed was kept.
        Assert.True(box.Position.Y < frozenAt.Y - 0.5f);

        // Moved by code while frozen (a replayed ghost), it simulates on from where it was put.
        box.Simulated = false;
        box.Transform.Position = new Vector3(30, 20, 0);
        host.RunGameSeconds(0.1);
        box.Simulated = true;
        host.RunGameSeconds(0.1);
        Assert.InRange(box.Position.X, 29.9f, 30.1f);
        // The body fell for about a second in all, so a kept speed near 10 would take it one unit
        // down in 0.1 s; the range allows for that as well as for a start from rest.
        Assert.InRange(box.Position.Y, 17f, 20.1f);
    }

    [Fact]
    public void ACentreOfMassSetBeforeCollidersIsKeptWhenTheyAreAdded()
    {
        var host = Fresh();
        var go = new GameObject("Frame");
        var rb = go.AddComponent<Rigidbody2D>();
        // Each collider added later changes how the body's mass is spread, but values set by hand
        // must win over that. They are checked right after the colliders are added and again after
        // frames have run, as either could recompute them.
        rb.CenterOfMass = new Vector2(0.3f, -0.2f);
        rb.Mass = 2f;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
        var child = new GameObject("Wheel", go.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.AddComponent<CircleCollider2D>();
        Assert.Equal(new Vector2(0.3f, -0.2f), rb.CenterOfMass);
        Assert.Equal(2f, rb.Mass, 4);
        Assert.True(rb.Inertia > 0);
        host.RunFrames(2);
        Assert.Equal(new Vector2(0.3f, -0.2f), rb.CenterOfMass);

        // Hands the centre back to the colliders: the box is centred on x = 0 and the circle on x
        // = 1, so the result lies between.
        rb.ResetCenterOfMass();
        Assert.True(rb.CenterOfMass.X > 0.05f, "the circle at x = 1 pulls the centroid right");
    }

    [Fact]
    public void SameInputsGiveIdenticalResults()
    {
        // Uneven ground, a spinning box and a second one dropping from above make the end state
        // depend on many contacts, so a small difference early on would grow into a visible one.
        static (Vector2, float) Run()
        {
            var host = Fresh();
            var ground = new GameObject("Ground").AddComponent<ChainCollider2D>();
            ground.Points = [.. Enumerable.Range(0, 60).Select(i => new Vector2(i - 10, MathF.Sin(i * 0.7f) * 0.4f))];
            var a = Box("A", new Vector2(0, 3));
            a.AngularVelocity = 90;
            Box("B", new Vector2(0.4f, 5), 0.7f);
            host.RunGameSeconds(3);
            return (a.Position, a.Rotation);
        }
        // There is no tolerance: position and rotation must match exactly, so nothing may carry
        // over from the first run into the second.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void StepTimeAddsUpTheLibrarysStepsWithinTheFramesThatRanThem()
    {
        using var host = new HeadlessHost();
        Ground();
        Box("Box", new Vector2(0, 3));
        var physics = PhysicsSystem.Of(GameWorld.Current);
        Assert.Equal(TimeSpan.Zero, physics.StepTime);

        // The stopwatch encloses the frames, and the steps run inside them, so its reading is an
        // upper bound for StepTime. The extra tick in the check allows for rounding.
        var frames = System.Diagnostics.Stopwatch.StartNew();
        host.RunFrames(20);
        frames.Stop();
        Assert.True(physics.StepCount > 0);
        // A sum of intervals inside the frames: more than nothing, never more than the frames took.
        Assert.InRange(physics.StepTime, TimeSpan.FromTicks(1), frames.Elapsed + TimeSpan.FromTicks(1));
    }

    [Fact]
    public void CollidersFollowMovesOfTheirAncestorsAcrossReparentingAndDestruction()
    {
        using var host = new HeadlessHost();
        // Makes a collider without a body, so nothing but its own transform and those above it can
        // move it.
        static GameObject Solid(string name, Transform parent, float x)
        {
            var go = new GameObject(name, parent);
            go.Transform.LocalPosition = new Vector3(x, 0, 0);
            go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
            return go;
        }
        var rig = new GameObject("Rig");
        var scenery = new GameObject("Scenery", rig.Transform); // a subtree without colliders
        for (var i = 0; i < 5; i++) new GameObject("Piece", scenery.Transform);
        var a = Solid("A", rig.Transform, 0);
        var b = Solid("B", new GameObject("Holder", rig.Transform).Transform, 3);

        // No frame runs between the move and the queries, so the colliders must already be at 10
        // and 10 + 3 = 13.
        rig.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal("A", Physics2D.OverlapPoint(new Vector2(10, 0))?.Name);
        Assert.Equal("B", Physics2D.OverlapPoint(new Vector2(13, 0))?.Name);

        var other = new GameObject("Other");
        // Changing the parent keeps B's place in the world, so the new parent's move by 20 takes
        // it from (13, 0) to (13, 20).
        b.Transform.SetParent(other.Transform);
        other.Transform.Position = new Vector3(0, 20, 0);
        Assert.Equal("B", Physics2D.OverlapPoint(new Vector2(13, 20))?.Name);

        GameObject.Destroy(a);
        // The frame lets the destruction take effect before the rig moves again; A must not turn
        // up at the rig's new place.
        host.RunFrames(1);
        // This subtree had no colliders when the rig last moved, so B is found only if the change
        // of parent is noticed. The rig goes from x = 10 to -10, which takes B from 13 to -7 and
        // leaves its y at 20.
        b.Transform.SetParent(scenery.Transform);
        rig.Transform.Position = new Vector3(-10, 0, 0);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-10, 0)));
        Assert.Equal("B", Physics2D.OverlapPoint(new Vector2(b.Transform.Position.X, b.Transform.Position.Y))?.Name);
        Assert.Equal(new Vector2(-7, 20), new Vector2(b.Transform.Position.X, b.Transform.Position.Y));
    }

    [Fact]
    public void AChainKeepsOnlyThePointsWhereItBends()
    {
        using var host = new HeadlessHost();
        var chain = new GameObject("Ground").AddComponent<ChainCollider2D>();
        // Straight to x = 5, up to (10, 5), straight on along that slope: two segments.
        chain.Points = [.. Enumerable.Range(0, 6).Select(i => new Vector2(i, 0)), .. Enumerable.Range(1, 10).Select(i => new Vector2(5 + i * 0.5f, i * 0.5f))];
        // Of the 16 points only (0, 0), (5, 0) and (10, 5) are needed: two ends and one bend. The
        // fixture is there as soon as Points is set, without a frame.
        var shape = Assert.Single(chain.Fixtures).Shape;
        Assert.Equal(2, shape.ChildCount);
    }
}
