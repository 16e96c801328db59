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

/// <summary>Small bumps every few units, as a washboard.</summary>
public sealed record BumpsPiece(int Line, float Length, float Height) : TerrainPiece(Line);

/// <summary>A roof over the track, <paramref name="Clearance"/> above the ground: touching it is a crash.</summary>
public sealed record CeilingSpan(int Line, float FromX, float ToX, float Clearance);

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
}
