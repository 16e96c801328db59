using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>
/// A plank bridge between two points of the ground. Each plank is held by two pins at its ends and hinged to its
/// neighbours; a pin pulled harder than the bridge's strength (a hard landing) tears. A bridge with a delay falls
/// that many seconds after a bike first touches it: every pin but the first lets go, plank by plank from where the
/// bike is, and the planks swing down as a chain from the left end. A torn pin starts the fall at once. Time is
/// counted in physics steps, so a fall comes at the same step in every run of the same inputs.
/// </summary>
public sealed class CollapsingBridge : Component
{
    public const float Thickness = 0.3f;
    public const float PlankMass = 12f;
    /// <summary>Planks are at most this long.</summary>
    public const float PlankLength = 1.1f;
    /// <summary>Physics steps between one plank's pins letting go and the next's.</summary>
    public const int StepsBetweenPlanks = 3;

    private readonly List<HingeJoint2D> _holds = [];
    private readonly List<Rigidbody2D> _planks = [];
    private int _delaySteps = -1;
    private int _stepsToFall = -1;
    private int _fallStep;
    private int _firstPlank;

    /// <summary>Whether a bike has touched the bridge.</summary>
    public bool Touched { get; private set; }

    /// <summary>Whether the bridge has begun to fall.</summary>
    public bool Falling { get; private set; }

    public IReadOnlyList<Rigidbody2D> Planks => _planks;

    public static GameObject Place(BridgeSpan b, Func<float, float> height, WorldLook look)
    {
        var a = new Vector2(b.FromX, height(b.FromX));
        var z = new Vector2(b.ToX, height(b.ToX));
        var root = new GameObject("Bridge");
        root.Transform.Position = new Vector3(a, 0);
        var bridge = root.AddComponent<CollapsingBridge>();
        if (b.Delay is { } d) bridge._delaySteps = Math.Max(0, (int)MathF.Round(d / Time.FixedDeltaTime));

        var span = z - a;
        var count = Math.Max(2, (int)MathF.Ceiling(span.Length() / PlankLength));
        var along = span / count;
        var length = along.Length();
        var angle = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        var down = Vector2.Normalize(new Vector2(along.Y, -along.X)) * (Thickness / 2);
        Rigidbody2D? previous = null;
        for (var i = 0; i < count; i++)
        {
            // The plank's top runs along the line between the two lips, flush with the ground on either side.
            var centre = a + along * (i + 0.5f) + down;
            var plank = LevelPieces.Root("BridgePlank", centre.X, centre.Y);
            plank.Transform.SetParent(root.Transform, worldPositionStays: true);
            plank.Transform.Rotation = angle;
            var rb = plank.AddComponent<Rigidbody2D>();
            rb.Mass = PlankMass;
            var box = plank.AddComponent<BoxCollider2D>();
            // A hair shorter than the step, so neighbours' corners do not grind on each other.
            box.Size = new Vector2(length - 0.04f, Thickness);
            box.Friction = 1f;
            var part = plank.AddComponent<BridgePlank>();
            part.Bridge = bridge;
            part.Index = i;
            PieceArt.BridgePlank(plank, length, Thickness, look);
            var half = new Vector2(length / 2, 0);
            foreach (var end in (ReadOnlySpan<Vector2>)[-half, half])
            {
                var hold = plank.AddComponent<HingeJoint2D>();
                hold.Anchor = end;
                // The first pin is what the fallen planks hang from: it never tears.
                if (bridge._holds.Count > 0)
                {
                    hold.BreakForce = b.Strength;
                    hold.Broke += bridge.OnHoldTorn;
                }
                bridge._holds.Add(hold);
            }
            if (previous is not null)
            {
                var link = plank.AddComponent<HingeJoint2D>();
                link.ConnectedBody = previous;
                link.Anchor = -half;
            }
            bridge._planks.Add(rb);
            previous = rb;
        }
        PieceArt.BridgeEnds(root, a, z, look);
        return root;
    }

    /// <summary>A bike touched a plank.</summary>
    internal void TouchedBy(int plank)
    {
        if (Touched) return;
        Touched = true;
        if (_delaySteps >= 0 && !Falling) { _stepsToFall = _delaySteps; _firstPlank = plank; }
    }

    private void OnHoldTorn(Joint2D hold)
    {
        if (Falling) return;
        var i = _holds.IndexOf((HingeJoint2D)hold);
        _firstPlank = i / 2;
        _stepsToFall = 0;
    }

    protected override void FixedUpdate()
    {
        if (_stepsToFall > 0) { _stepsToFall--; return; }
        if (_stepsToFall == 0)
        {
            _stepsToFall = -1;
            Falling = true;
            _fallStep = 0;
        }
        if (!Falling) return;
        // The planks let go outwards from the first one touched: one more on each side every few steps.
        if (_fallStep % StepsBetweenPlanks == 0)
        {
            var ring = _fallStep / StepsBetweenPlanks;
            Release(_firstPlank - ring);
            if (ring > 0) Release(_firstPlank + ring);
        }
        _fallStep++;
    }

    private void Release(int plank)
    {
        if (plank < 0 || plank >= _planks.Count) return;
        // The first pin holds: the planks hang from the left end as a chain.
        if (plank != 0) _holds[plank * 2].Break();
        _holds[plank * 2 + 1].Break();
    }
}

/// <summary>One plank of a <see cref="CollapsingBridge"/>: tells the bridge when a bike touches it.</summary>
public sealed class BridgePlank : Component
{
    public CollapsingBridge? Bridge;
    /// <summary>Which plank this is, from the left.</summary>
    public int Index;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Bridge is null || Bridge.Touched) return;
        var other = collision.Collider.GameObject == GameObject ? collision.OtherCollider : collision.Collider;
        if (RaceBikes.CarOf(other) is null) return;
        Bridge.TouchedBy(Index);
    }
}
