using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Bots;

/// <summary>
/// Records the player's bike as a run: the command of every physics step it is ridden in from "Go", and its
/// track. When the race ends (the finish or a crash) the run is made and handed to <see cref="RunRecords"/>;
/// <see cref="Snapshot"/> makes one of a race still under way. Put it on the bike before its first step.
/// </summary>
public sealed class RunRecorder : Component
{
    private readonly RunTape _tape = new();
    private CarController? _car;
    private RaceEvents? _events;
    private int _world, _level, _bike, _rider;
    private string? _levelHash;
    /// <summary>A player's level names itself ("u:ID"); a shipped one is named by its numbers.</summary>
    private string? _levelName;
    private IReadOnlyDictionary<string, int> _setup = new Dictionary<string, int>();

    /// <summary>A finish that beats the player's kept run of the level is kept (<see cref="BestRuns"/>).</summary>
    public bool KeepBest;

    /// <summary>The run, once the race has ended.</summary>
    public RunFile? Ended { get; private set; }

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        if (_car is not null) _car.stepRidden += OnStep;
        _world = GlobalValue.worldPlaying;
        _level = GlobalValue.levelPlaying;
        _bike = GlobalValue.selectedbike;
        _rider = GlobalValue.selectedplayer;
        // The garage's steps count in the player's own races; against someone the bike rides as it left the shop.
        _setup = GlobalValue.gGameMode is GameMode.OfflineMode or GameMode.SkillzMode ? RunSetups.Stored(_bike) : new Dictionary<string, int>();
        if (PlayerLevel.Racing is { } own)
        {
            _levelName = own.RunLevel;
            _levelHash = own.Hash;
        }
        else _levelHash = RunLevels.HashOf(_world, _level);
        _events = RaceEvents.Of(World);
        _events.RaceFinished += OnFinished;
        _events.Crashed += OnCrashed;
        RunRecords.Of(World).Recording(this);
    }

    protected override void OnDestroy()
    {
        if (_car is not null) _car.stepRidden -= OnStep;
        if (_events is not null)
        {
            _events.RaceFinished -= OnFinished;
            _events.Crashed -= OnCrashed;
        }
    }

    /// <summary>Whether this race is on a level with a file (the test level and scenes built in code have none).</summary>
    public bool OnLevel => _levelHash is not null;

    private void OnStep(DriveCommand command)
    {
        if (Ended is not null || _car is null) return;
        var t = _car.Transform;
        _tape.Add(command, t.Position.X, t.Position.Y, t.Rotation);
        if (_tape.Full && Ended is null)
        {
            Log.Warn($"The run reached {RunRules.MaxSteps} steps (10 minutes) and is no longer recorded.");
            End(Make(finished: false, time: null));
        }
    }

    private void OnFinished(RaceResult result)
    {
        if (Ended is not null || FinishLine.Current?.finisher != _car) return;
        var run = Make(finished: true, time: RunRules.Hundredths(result.Time));
        // A run is timed as a race alone times it, from the first gas or brake: against someone the race's clock
        // ran from "Go", and a run ridden again alone would not reach that time.
        if (CarController.ClockRunsFromGo) run = run with { Time = RunRules.TimeOfSteps(run.Steps - 1 - RunGhost.ClockStartStep(run)) };
        End(run);
    }

    private void OnCrashed(RaceCrash _)
    {
        if (Ended is not null) return;
        End(Make(finished: false, time: null));
    }

    private void End(RunFile run)
    {
        Ended = run;
        if (KeepBest && run.Finished && OnLevel) BestRuns.Offer(run);
        RunRecords.Of(World).RaceEnded(run);
    }

    /// <summary>The run as ridden so far (the ended run once the race is over).</summary>
    public RunFile Snapshot() => Ended ?? Make(finished: false, time: null);

    private RunFile Make(bool finished, double? time) => new()
    {
        Level = _levelName ?? RunRules.LevelName(_world, _level),
        Bike = _bike,
        Rider = _rider,
        Setup = _setup,
        Sim = RunRules.SimVersion,
        LevelHash = _levelHash ?? "",
        Steps = _tape.Steps,
        Time = time,
        Finished = finished,
        Player = string.IsNullOrEmpty(GlobalValue.ProfileName) ? null : GlobalValue.ProfileName,
        Inputs = [.. _tape.Spans],
        Track = _tape.Track(),
    };
}
