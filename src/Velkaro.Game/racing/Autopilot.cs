using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Scenes;

namespace Velkaro.Game.Racing;

/// <summary>
/// A scripted rider for any level, with no knowledge of it: one policy, not a script per level. Full gas, and a lean
/// that keeps the bike parallel to the ground just ahead (so a kerb or a step ahead lifts the front wheel onto it),
/// or in the air to the ground where it will land (so it lands a jump or a ledge on both wheels); a wheelie that
/// grows is brought down by easing off; a roof ahead or overhead is ridden under slowly, braking for a tight one
/// before it arrives, so humps under it do not throw the rider's head into it. It senses only what a rider would:
/// the frame's tilt and spin, the speed, whether the wheels are down, and the ground and roofs ahead by short rays.
/// </summary>
public sealed class Autopilot : IDriveSource
{
    /// <summary>How strongly a tilt error (degrees) turns into lean (g).</summary>
    public float Gain { get; set; } = 0.05f;
    /// <summary>How strongly the frame's spin (degrees per second) damps the lean.</summary>
    public float Damping { get; set; } = 0.006f;
    /// <summary>On the ground, tilt errors below this are the ground's own bumps and get no lean.</summary>
    public float GroundDeadband { get; set; } = 14f;
    /// <summary>How far ahead (seconds of travel) the air lean aims at the landing.</summary>
    public float LandingLookAhead { get; set; } = 0.35f;
    /// <summary>
    /// The share of the bike's top speed the rider holds: above it the rider eases off the gas. 1 (the default)
    /// is flat out, and rides exactly as if there were no such setting; a ghost recorded a little below 1 is a
    /// beatable opponent.
    /// </summary>
    public float Pace { get; set; } = 1f;
    /// <summary>The speed the rider holds under a ceiling lower than <see cref="LowCeiling"/>; null ignores ceilings.</summary>
    public float? CeilingSpeed { get; set; } = 9f;
    public float LowCeiling { get; set; } = 5f;
    /// <summary>A roof closer than this over the ground (units) is ridden under at <see cref="TightRoofSpeed"/>, braking down to it.</summary>
    public float TightRoof { get; set; } = 4.2f;
    public float TightRoofSpeed { get; set; } = 4.5f;
    /// <summary>How far ahead (seconds of travel) the rider looks for a roof.</summary>
    public float RoofLookAhead { get; set; } = 1f;

    public DriveCommand Sample(CarController bike)
    {
        var body = bike.rb2D;
        if (body is null) return new DriveCommand(1f, 0f);
        var pos = bike.Transform.Position.XY();
        var v = body.Velocity;
        var tilt = Wrap(bike.Transform.Rotation);
        var spin = body.AngularVelocity;
        var onGround = bike.rearWheelDown || bike.frontWheelDown;

        var aheadX = onGround ? 1.2f : MathF.Max(1.2f, v.X * LandingLookAhead);
        // The ceiling matters only at speed (below); its ray goes with the slope's two, in one walk of the physics tree.
        var askCeiling = CeilingSpeed is { } roof && bike.speed > MathF.Min(roof, TightRoofSpeed);
        var x = pos.X + aheadX;
        // Where the bike will be in about a second, the roof is looked for from below: time to brake for it.
        var roofX = pos.X + Math.Clamp(bike.speed * RoofLookAhead, 2f, 16f);
        Span<Ray2D> rays =
        [
            GroundRay(x - SlopeDx, pos.Y), GroundRay(x + SlopeDx, pos.Y),
            askCeiling ? CeilingRay(pos.X, pos) : default, askCeiling ? CeilingRay(roofX, pos) : default,
        ];
        Span<RaycastHit2D> hits = [default, default, default, default];
        Physics2D.Raycast(rays, hits, CarController.GroundProbeMask);
        // The nearer of a roof over the bike and one ahead, by its height over the ground under it.
        var clearance = MathF.Min(Clearance(hits[2]), Clearance(hits[3]));
        var target = Slope(hits[0], hits[1]) ?? 0f;
        var error = Wrap(target - tilt);
        if (onGround && MathF.Abs(error) < GroundDeadband) error = 0f;
        var lean = Math.Clamp(error * Gain - spin * Damping, -1f, 1f);
        // A wheelie that grows on the gas comes down by easing off.
        var throttle = onGround && error < -35f ? 0f : 1f;
        if (Pace < 1f && bike.speed > Pace * bike.maxSpeed) throttle = 0f;
        // Under a low ceiling a bump at full speed throws the rider's head into the roof: keep it slower there,
        // and under a tight one brake down to a crawl over the bumps.
        if (clearance < LowCeiling)
        {
            var most = clearance < TightRoof ? TightRoofSpeed : CeilingSpeed!.Value;
            if (bike.speed > most) throttle = bike.speed > most + 1f && onGround ? -1f : 0f;
        }
        // Past the flag the race is over: brake to a stop.
        if (bike.goalFlag is { } goal && pos.X > goal.Transform.Position.X + 2f) throttle = bike.speed > 0.5f ? -1f : 0f;
        return new DriveCommand(throttle, lean);
    }

    /// <summary>Straight up from the bike's height at x: it finds a roof, or the ground from below where it rises above the bike.</summary>
    private Ray2D CeilingRay(float x, Vector2 pos) => new(new Vector2(x, pos.Y + 0.5f), new Vector2(0, 1), LowCeiling);

    /// <summary>
    /// A roof's height over the ground under it; infinity for no roof, and for the level's own ground met from
    /// below on a rise.
    /// </summary>
    private static float Clearance(in RaycastHit2D roof)
    {
        if (!roof.Hit || roof.Collider!.GameObject.Name == GroundName) return float.PositiveInfinity;
        Span<Ray2D> down = [new(new Vector2(roof.Point.X, roof.Point.Y - 0.05f), new Vector2(0, -1), 30f)];
        Span<RaycastHit2D> floor = [default];
        Physics2D.Raycast(down, floor, CarController.GroundProbeMask);
        return floor[0].Hit ? roof.Point.Y - floor[0].Point.Y : float.PositiveInfinity;
    }

    /// <summary>The name of a level's ground line.</summary>
    private const string GroundName = "Ground";

    private static float Wrap(float degrees)
    {
        var d = (degrees + 180f) % 360f;
        if (d < 0) d += 360f;
        return d - 180f;
    }

    /// <summary>Half the distance between the two rays that find the ground's slope.</summary>
    private const float SlopeDx = 0.8f;

    /// <summary>
    /// From a little above the bike, straight down: higher ground ahead is found, a ceiling over the track is not.
    /// </summary>
    private static Ray2D GroundRay(float x, float y) => new(new Vector2(x, y + 1.5f), new Vector2(0, -1), 60f);

    /// <summary>The ground's slope (degrees, up is positive) between the ground found by two rays <see cref="SlopeDx"/> either side of a point.</summary>
    private static float? Slope(in RaycastHit2D left, in RaycastHit2D right)
    {
        if (!left.Hit || !right.Hit) return null;
        return MathF.Atan2(right.Point.Y - left.Point.Y, 2 * SlopeDx) * Mathf.Rad2Deg;
    }

    /// <summary>Puts the autopilot on the player's bike of every level from now on (the --autopilot option).</summary>
    public static void Engage(float pace = 1f)
    {
        void OnLoaded(Scene _) => new GameObject("Autopilot").AddComponent<AutopilotHook>().pace = pace;
        SceneManager.SceneLoaded += OnLoaded;
    }

    /// <summary>Hands the player's bike to the autopilot once the bike is there (the race may create it late).</summary>
    private sealed class AutopilotHook : Component
    {
        public float pace = 1f;

        protected override void FixedUpdate() => Hook();
        protected override void Update() => Hook();

        private void Hook()
        {
            var car = CarController.FindPlayerBike();
            if (car is null || car.driveSource is Autopilot) return;
            car.driveSource = new Autopilot { Pace = pace };
            Log.Info("Autopilot rides the player's bike");
        }
    }
}
