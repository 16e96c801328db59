using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Levels;

/// <summary>
/// A level scene in its own world with the player's bike on it and, when asked, the autopilot riding it.
/// The bike comes from the race's dressing when that creates one; otherwise this puts one at the spawn
/// point, as the race's controller would.
/// </summary>
internal sealed class LevelRide : IDisposable
{
    public HeadlessHost Host { get; }
    public LevelLayout Layout { get; }
    public CarController Bike { get; }
    public CrashWatch Crash { get; }

    /// <param name="bike">The bike, numbered from 1 as the bike selection does, at its standard set-up.</param>
    /// <param name="hold">Keys held down for the whole ride, as the --hold option does; null (and no autopilot) rides nothing.</param>
    public LevelRide(string scene, bool autopilot = true, int bike = 1, IEnumerable<KeyCode>? hold = null)
    {
        Host = new HeadlessHost();
        GameBoot.Register();
        GlobalValue.selectedbike = bike;
        if (hold is not null) Host.Input.KeysDown.UnionWith(hold);
        SceneManager.LoadScene(scene);
        Host.RunFrame();
        Layout = LevelBuilder.CurrentLayout ?? throw new InvalidOperationException($"{scene} was not placed: {LevelBuilder.CurrentProblem}");
        Bike = CarController.FindPlayerBike() ?? SpawnPlayer(Layout);
        if (autopilot) Bike.driveSource = new Autopilot();
        Crash = CrashWatch.Attach(Bike);
    }

    private static CarController SpawnPlayer(LevelLayout layout)
    {
        var root = GameObject.Instantiate(Resources.Load<GameObject>(BikeTemplates.NameOf(1, GlobalValue.selectedbike))!, layout.SpawnPoint.Position, 0f);
        return BikeRig.Controller(root)!;
    }

    public LevelFinishWatch Goal => Layout.Goal.GetComponent<LevelFinishWatch>()!;

    /// <summary>Rides until the goal, a crash, or the step limit; true at the goal.</summary>
    public bool RideToGoal(int maxFrames = 4000) =>
        Host.RunUntil(() => Goal.reached || Crash.Crashed is not null, maxFrames) && Goal.reached;

    /// <summary>
    /// Rides until the goal, a crash, the step limit or a stall (the bike has not gained a unit of ground for
    /// <paramref name="stallFrames"/> frames: stuck under a step or rolled back); true at the goal.
    /// </summary>
    public bool RideToGoalOrStall(int maxFrames = 6000, int stallFrames = 360)
    {
        var furthest = float.MinValue;
        var since = 0;
        bool Stalled()
        {
            var x = Bike.Transform.Position.X;
            if (x > furthest + 1f) (furthest, since) = (x, 0);
            else since++;
            return since > stallFrames;
        }
        Host.RunUntil(() => Goal.reached || Crash.Crashed is not null || Stalled(), maxFrames);
        return Goal.reached;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Notes the first time the rider's body touches the ground or a ceiling, or the bike enters a fail zone.</summary>
internal sealed class CrashWatch : Component
{
    public string? Crashed;

    public static CrashWatch Attach(CarController bike)
    {
        var root = bike.Transform.Parent!;
        CrashWatch? first = null;
        foreach (var c in root.GameObject.GetComponentsInChildren<Collider2D>())
        {
            var w = c.GameObject.GetComponent<CrashWatch>() ?? c.GameObject.AddComponent<CrashWatch>();
            w._shared = first ??= w;
        }
        return first!;
    }

    private CrashWatch? _shared;

    private bool IsRider => GameObject.Name is "Torso" or "Head";

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (IsRider && collision.OtherCollider.CompareTag("Ground")) Note($"{GameObject.Name} hit the ground at x={Transform.Position.X:F1}");
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name == "FailZone") Note($"fell into a fail zone at x={Transform.Position.X:F1}");
        // The race's own rule: the crash sensor where the head rides touching the ground or a ceiling.
        else if (GetComponent<DeadTrigger>() is not null && other.CompareTag(DeadTrigger.GroundTag))
            Note($"the crash sensor touched {other.GameObject.Name} at x={Transform.Position.X:F1}");
    }

    private void Note(string what) => (_shared ?? this).Crashed ??= what;
}
