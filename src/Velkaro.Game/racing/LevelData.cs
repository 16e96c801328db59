using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>One piece of a level's ground, laid from where the previous one ended.</summary>
public abstract record TerrainPiece(int Line);

/// <summary>Level ground over <paramref name="Length"/>.</summary>
public sealed record FlatPiece(int Line, float Length) : TerrainPiece(Line);

/// <summary>An eased climb (or, with a negative rise, a descent).</summary>
public sealed record RampPiece(int Line, float Length, float Rise) : TerrainPiece(Line);

/// <summary>A rounded hill that ends at the height it began.</summary>
public sealed record HillPiece(int Line, float Length, float Height) : TerrainPiece(Line);

/// <summary>Several rounded hills in a row.</summary>
public sealed record HillsPiece(int Line, int Count, float Length, float Height) : TerrainPiece(Line);

/// <summary>A climb that steepens to its lip and stays at its top: the take-off of a jump.</summary>
public sealed record KickerPiece(int Line, float Length, float Rise) : TerrainPiece(Line);

/// <summary>A pit with steep walls; the far side is <paramref name="Landing"/> higher (negative: lower) than the lip.</summary>
public sealed record GapPiece(int Line, float Width, float Depth, float Landing) : TerrainPiece(Line);

/// <summary>
/// A free point of the ground at (<paramref name="X"/>, <paramref name="Y"/>): the ground runs straight to it from
/// where the previous piece or point ended. The editor draws levels as a line of these.
/// </summary>
public sealed record PointPiece(int Line, float X, float Y) : TerrainPiece(Line);

/// <summary>Small bumps every few units, as a washboard.</summary>
public sealed record BumpsPiece(int Line, float Length, float Height) : TerrainPiece(Line);

/// <summary>A roof over the track, <paramref name="Clearance"/> above the ground: touching it is a crash.</summary>
public sealed record CeilingSpan(int Line, float FromX, float ToX, float Clearance);

/// <summary>A roof low over the track with a dark rock wall behind it and a portal at each end.</summary>
public sealed record TunnelSpan(int Line, float FromX, float ToX, float Clearance);

/// <summary>Ground from <paramref name="FromX"/> to <paramref name="ToX"/> that grips as little as <paramref name="Friction"/> (ice, hard snow).</summary>
public sealed record SlipperySpan(int Line, float FromX, float ToX, float Friction);

/// <summary>A row of spikes lying on the ground: touching them loses the run, as a pit does.</summary>
public sealed record SpikeStrip(int Line, float FromX, float ToX);

/// <summary>A plank <paramref name="Length"/> long that tips on a pin <paramref name="PivotHeight"/> above the ground at <paramref name="X"/>.</summary>
public sealed record SeesawPiece(int Line, float X, float Length, float PivotHeight);

/// <summary>
/// Planks hung from the ground's edge at <paramref name="FromX"/> to the one at <paramref name="ToX"/>. With a
/// <paramref name="Delay"/> it falls that many seconds after a bike first touches it; any joint pulled harder than
/// <paramref name="Strength"/> newtons tears.
/// </summary>
public sealed record BridgeSpan(int Line, float FromX, float ToX, float? Delay, float Strength);

/// <summary>
/// A log hung <paramref name="Length"/> below a pin <paramref name="Height"/> above the ground at <paramref name="X"/>,
/// let go <paramref name="Amplitude"/> degrees to the left; with a <paramref name="Spin"/> (degrees per second) a motor
/// drives it round and round from there instead.
/// </summary>
public sealed record SwingingLog(int Line, float X, float Height, float Length, float Amplitude, float? Spin = null);

/// <summary>A loose round stone lying on the ground at <paramref name="X"/>.</summary>
public sealed record BoulderPiece(int Line, float X, float Radius);

/// <summary>A board on a post beside the track at <paramref name="X"/> with a short text.</summary>
public sealed record SignBoard(int Line, float X, string Text);

/// <summary>A row of coins starting at <paramref name="X"/>, <paramref name="Spacing"/> apart.</summary>
public sealed record CoinRow(int Line, float X, int Count, float Spacing);

/// <summary>A level as its file describes it; <see cref="LevelTerrain"/> turns the pieces into a ground line.</summary>
public sealed class LevelData
{
    public required string Name { get; init; }
    public int World { get; init; }
    public int Level { get; init; }
    /// <summary>The reference best time the level starts from, in seconds of game time.</summary>
    public float BestTime { get; init; } = PreSetting.ReferenceBestTime;
    public float StartX { get; init; }
    public float GoalX { get; init; }
    public IReadOnlyList<TerrainPiece> Terrain { get; init; } = [];
    public IReadOnlyList<CoinRow> Coins { get; init; } = [];
    public IReadOnlyList<float> Fuels { get; init; } = [];
    public IReadOnlyList<float> Boosters { get; init; } = [];
    public IReadOnlyList<CeilingSpan> Ceilings { get; init; } = [];
    public IReadOnlyList<TunnelSpan> Tunnels { get; init; } = [];
    public IReadOnlyList<SlipperySpan> Slippery { get; init; } = [];
    public IReadOnlyList<SpikeStrip> Spikes { get; init; } = [];
    public IReadOnlyList<SeesawPiece> Seesaws { get; init; } = [];
    public IReadOnlyList<BridgeSpan> Bridges { get; init; } = [];
    public IReadOnlyList<SwingingLog> Logs { get; init; } = [];
    public IReadOnlyList<BoulderPiece> Boulders { get; init; } = [];
    public IReadOnlyList<SignBoard> Signs { get; init; } = [];
}
