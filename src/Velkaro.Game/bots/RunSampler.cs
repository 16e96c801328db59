using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Bots;

/// <summary>
/// Samples the bike it sits on once per physics step (position and Euler angles), from the step its race clock
/// starts, in the ghost format: when the player crosses the goal, the sample of that step gets a rotation x of -1000.
/// Put it on the bike before its first physics step. With <see cref="KeepBest"/> a finished run that beats the
/// player's kept run on the level is kept (<see cref="BestRuns"/>).
/// </summary>
public sealed class RunSampler : Component
{
    public const float FinishMarker = -1000f;

    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Rotations = [];
    public bool KeepBest;
    public bool Finished;
    public float finishTime;
    public int world;
    public int level;

    private CarController? _car;
    private FinishLine? _line;

    protected override void Start()
    {
        _car = GetComponent<CarController>();
        _line = FinishLine.Current;
        world = GlobalValue.worldPlaying;
        level = GlobalValue.levelPlaying;
    }

    protected override void FixedUpdate()
    {
        if (Finished) return;
        if (FinishedAt() is { } t)
        {
            // The goal's trigger fired in the physics of the last sampled step: that step is the finish.
            if (Rotations.Count > 0) Rotations[^1] = Rotations[^1] with { X = FinishMarker };
            Finished = true;
            finishTime = t;
            if (KeepBest && Rotations.Count > 0) BestRuns.Offer(world, level, Positions, Rotations, t);
            return;
        }
        // The run starts with the race clock: a player who waits at the line is not recorded waiting, so the
        // replay starts moving with the race and finishes at the recorded time.
        if (_car is not { bStarted: true }) return;
        Positions.Add(Transform.Position);
        Rotations.Add(Transform.EulerAngles);
    }

    private float? FinishedAt() =>
        _line is { IsDestroyed: false, Result: { } r } line && line.finisher == _car ? r.Time : null;
}
