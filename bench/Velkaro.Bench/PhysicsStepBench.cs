/*
 * Compares the cost of a physics step in a bare Aether world with the same bike and terrain built
 * from engine components. Each benchmark has its own setup, which fills only that side's fields.
 * Sizes, densities, offsets and spring figures are written out once per side, so a change to one
 * must be repeated in the other or the two stop being comparable.
 */
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;

namespace Velkaro.Bench;

/// <summary>
/// One 0.02 s physics step of a box-frame bike (two wheels on sprung wheel joints, rear motor) over a long chain
/// terrain: a bare Aether world beside the same set-up built from engine components and stepped by the engine's
/// physics system. Each invocation runs <see cref="Steps"/> steps; the bike goes back to the start every 1500 steps
/// so that it never runs off the terrain.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const int Steps = 100;
    private const float Dt = 0.02f;
    private const int TerrainPoints = 2000;

    private World _world = null!;
    private Body _frame = null!, _rear = null!, _front = null!;
    private PhysicsSystem _system = null!;
    private Rigidbody2D _eFrame = null!, _eRear = null!, _eFront = null!;
    /// <summary>
    /// These counts run on across invocations. With 100 steps each, the first return to the start
    /// comes on the last step of the 15th invocation, just before that step is taken.
    /// </summary>
    private int _bareSteps, _engineSteps;

    /// <summary>
    /// Points lie 0.5 apart, so 2000 of them reach x = 999.5. The rear wheel's 1400 degrees a
    /// second at radius 0.35 is about 8.6 units a second without slip, or some 257 units in the 30
    /// simulated seconds between resets, well inside the terrain.
    /// </summary>
    private static float TerrainY(int i) => MathF.Sin(i * 0.15f) * 0.6f + MathF.Sin(i * 0.041f) * 1.5f;
    /// <summary>
    /// The ground at x = 2 is about 0.58 high, so the bike starts in the air and drops onto it.
    /// </summary>
    private static readonly Vector2 Start = new(2, 3);

    [GlobalSetup(Target = nameof(BareAether))]
    public void SetupBare()
    {
        _world = new World(new AVector2(0, -9.81f));
        var ground = _world.CreateBody(default, 0, BodyType.Static);
        var v = new nkast.Aether.Physics2D.Common.Vertices(TerrainPoints);
        for (var i = 0; i < TerrainPoints; i++) v.Add(new AVector2(i * 0.5f, TerrainY(i)));
        ground.CreateChainShape(v);
        _frame = _world.CreateBody(new AVector2(Start.X, Start.Y), 0, BodyType.Dynamic);
        // Mass follows from density: 1.6 x 0.4 x 15.6 is about 10 for the frame, and a wheel's
        // circle at 2.6 comes to about 1.
        _frame.CreateRectangle(1.6f, 0.4f, 15.6f, default);
        _rear = Wheel(new AVector2(Start.X - 0.7f, Start.Y - 0.5f), true);
        _front = Wheel(new AVector2(Start.X + 0.7f, Start.Y - 0.5f), false);
    }

    /// <summary>
    /// Needs _frame to exist already, since the joint ties the new wheel to it. The anchor and the
    /// upright axis are given in world coordinates, hence the final true.
    /// </summary>
    private Body Wheel(AVector2 at, bool motor)
    {
        var w = _world.CreateBody(at, 0, BodyType.Dynamic);
        w.CreateCircle(0.35f, 2.6f).Friction = 1f;
        var j = new WheelJoint(_frame, w, at, new AVector2(0, 1), true) { Frequency = 6f, DampingRatio = 0.7f };
        // Negative speed turns the wheel clockwise, which drives the bike towards growing x, along
        // the terrain.
        if (motor) { j.MotorEnabled = true; j.MotorSpeed = -1400 * Mathf.Deg2Rad; j.MaxMotorTorque = 400; }
        _world.Add(j);
        return w;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void BareAether()
    {
        for (var i = 0; i < Steps; i++)
        {
            if (++_bareSteps % 1500 == 0)
            {
                Reset(_frame, Start);
                Reset(_rear, Start + new Vector2(-0.7f, -0.5f));
                Reset(_front, Start + new Vector2(0.7f, -0.5f));
            }
            _world.Step(Dt);
        }

        // Clears the velocities as well as the position, otherwise the bike would start again at
        // its old speed. The callers use the setup's wheel offsets, so the joints are not
        // stretched by the move.
        static void Reset(Body b, Vector2 p)
        {
            b.SetTransform(new AVector2(p.X, p.Y), 0);
            b.LinearVelocity = default;
            b.AngularVelocity = 0;
        }
    }

    private HeadlessHost? _host;

    [GlobalSetup(Target = nameof(EngineComponents))]
    public void SetupEngine()
    {
        _host = new HeadlessHost();
        _system = _host.World.GetSystem<PhysicsSystem>()!;
        var ground = new GameObject("Ground").AddComponent<ChainCollider2D>();
        ground.Points = [.. Enumerable.Range(0, TerrainPoints).Select(i => new Vector2(i * 0.5f, TerrainY(i)))];
        var root = new GameObject("Bike");
        var frameGo = new GameObject("Frame", root.Transform);
        frameGo.Transform.Position = new Vector3(Start, 0);
        _eFrame = frameGo.AddComponent<Rigidbody2D>();
        _eFrame.UseAutoMass = true;
        frameGo.AddComponent<BoxCollider2D>().Size = new Vector2(1.6f, 0.4f);
        frameGo.GetComponent<BoxCollider2D>()!.Density = 15.6f;
        _eRear = EngineWheel(root, frameGo, new Vector2(-0.7f, -0.5f), true);
        _eFront = EngineWheel(root, frameGo, new Vector2(0.7f, -0.5f), false);
    }

    /// <summary>
    /// The joint sits on the frame and points at the wheel, so its anchor is the wheel's offset
    /// from the frame, not the world position the bare joint takes.
    /// </summary>
    private static Rigidbody2D EngineWheel(GameObject root, GameObject frameGo, Vector2 local, bool motor)
    {
        var go = new GameObject("Wheel", root.Transform);
        go.Transform.Position = new Vector3(Start + local, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.UseAutoMass = true;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 0.35f;
        c.Density = 2.6f;
        c.Friction = 1f;
        var j = frameGo.AddComponent<WheelJoint2D>();
        j.ConnectedBody = rb;
        j.Anchor = local;
        j.Suspension = new JointSuspension2D(6f, 0.7f, 90f);
        // The same 1400 and 400 as the bare wheel, but passed here without the minus sign and the
        // conversion to radians.
        if (motor) { j.Motor = new JointMotor2D(1400, 400); j.UseMotor = true; }
        return rb;
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void EngineComponents()
    {
        for (var i = 0; i < Steps; i++)
        {
            if (++_engineSteps % 1500 == 0)
            {
                Reset(_eFrame, Start);
                Reset(_eRear, Start + new Vector2(-0.7f, -0.5f));
                Reset(_eFront, Start + new Vector2(0.7f, -0.5f));
            }
            // Calls the physics system directly, so the rest of the engine's frame loop stays out
            // of the figure.
            _system.PhysicsStep(Dt);
        }

        static void Reset(Rigidbody2D rb, Vector2 p)
        {
            rb.Transform.Position = new Vector3(p, 0);
            rb.Transform.Rotation = 0;
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
    }
}
