namespace Velkaro.Protocol.Runs;

/// <summary>
/// One race as it was ridden: where (level, its file's hash), on what (bike, rider, the bike's upgrade steps), by
/// which simulation (<see cref="Sim"/>), the command of every physics step from "Go" (<see cref="Inputs"/>, runs
/// of equal commands), the claimed result, and the bike's sampled track for drawing it as a ghost. The inputs are
/// the run: simulating them again gives the same race to the bit; the track and the time are what it claims.
/// </summary>
public sealed record RunFile
{
    /// <summary>"W_L", e.g. "3_4", or "u:ID" for a published level.</summary>
    public required string Level { get; init; }
    public required int Bike { get; init; }
    public required int Rider { get; init; }
    /// <summary>The bike's upgrade steps by name ("engine", "speed", …); empty for a standard bike.</summary>
    public IReadOnlyDictionary<string, int> Setup { get; init; } = new Dictionary<string, int>();
    /// <summary>The simulation version the run was ridden with (<see cref="RunRules.SimVersion"/> of that build).</summary>
    public required int Sim { get; init; }
    /// <summary>SHA-256 of the level file's bytes, lower-case hex.</summary>
    public required string LevelHash { get; init; }
    /// <summary>Physics steps from "Go" to the last one ridden (the finish step for a finished run).</summary>
    public required int Steps { get; init; }
    /// <summary>The race time claimed, seconds with two decimals; null for a run that did not finish.</summary>
    public double? Time { get; init; }
    /// <summary>The run reached the goal (else it ended with a crash or was kept unfinished).</summary>
    public bool Finished { get; init; }
    /// <summary>The player who rode it, as the game knows the player.</summary>
    public string? Player { get; init; }
    public required IReadOnlyList<RunInputSpan> Inputs { get; init; }
    public RunTrack Track { get; init; } = RunTrack.Empty;

    /// <summary>The level's world and number ((0, 0) for a published level).</summary>
    public (int World, int Level) Numbers => RunRules.ParseLevel(Level) ?? (0, 0);
}

/// <summary><see cref="Count"/> physics steps in a row with one command (throttle -1..1, lean in g of tilt).</summary>
public readonly record struct RunInputSpan(int Count, float Throttle, float Lean);

/// <summary>
/// The bike's frame every <see cref="Every"/> physics steps from "Go": position (world units) and rotation (degrees)
/// as parallel lists, for drawing. Sample i belongs to step i × <see cref="Every"/>.
/// </summary>
public sealed record RunTrack(int Every, IReadOnlyList<float> X, IReadOnlyList<float> Y, IReadOnlyList<float> Angle)
{
    public static RunTrack Empty { get; } = new(RunRules.TrackEvery, [], [], []);

    public int Count => X.Count;
}
