using System.Globalization;
using System.Numerics;
using System.Text;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Editor;

/// <summary>What the editor places beside the ground line, each a statement of the level file.</summary>
public enum PieceKind { Coins, Booster, Ceiling, Spikes, Seesaw, Bridge, Log, Boulder }

/// <summary>
/// One placed piece at <paramref name="X"/>; <paramref name="Size"/> is its one adjustable measure: the length of a
/// span (ceiling, spikes, bridge) or a seesaw's plank, the count of a coin row, a log's rope, a boulder's radius.
/// </summary>
public sealed record EditorPiece(PieceKind Kind, float X, float Size)
{
    /// <summary>The measure a piece is placed with, and its range (the level file's own limits).</summary>
    public static (float Initial, float Min, float Max, float Step) SizeOf(PieceKind kind) => kind switch
    {
        PieceKind.Coins => (5, 1, 100, 1),
        PieceKind.Booster => (0, 0, 0, 0),
        PieceKind.Ceiling => (20, 2, 200, 2),
        PieceKind.Spikes => (4, 1, 60, 1),
        PieceKind.Seesaw => (10, 4, 30, 1),
        PieceKind.Bridge => (10, 3, 60, 1),
        PieceKind.Log => (4, 1, 30, 1),
        PieceKind.Boulder => (0.9f, 0.3f, 3, 0.3f),
        _ => (0, 0, 0, 0),
    };

    /// <summary>Where along x the piece reaches, for picking and for the "on the ground" rule.</summary>
    public (float From, float To) Span => Kind switch
    {
        PieceKind.Coins => (X, X + (Size - 1) * CoinSpacing),
        PieceKind.Ceiling or PieceKind.Spikes or PieceKind.Bridge => (X, X + Size),
        PieceKind.Seesaw => (X - Size / 2, X + Size / 2),
        _ => (X, X),
    };

    public const float CoinSpacing = 2f, CeilingClearance = 5f, LogPinAboveRope = 3f;
}

/// <summary>
/// A level as the editor holds it: the world's look, start and goal, the ground as a line of free points (left to
/// right, after the fixed first point at x = -20, height 0) and the pieces placed by x. <see cref="ToText"/> writes
/// it in the level file format; <see cref="FromData"/> reads a loaded level back.
/// </summary>
public sealed class EditorLevel
{
    public string Name = "my_level";
    public int World = 1;
    public float StartX;
    public float GoalX = 120;
    public List<Vector2> Points = [];
    public List<EditorPiece> Pieces = [];

    /// <summary>Where the ground's first point stands; the editor draws it but does not move it.</summary>
    public static readonly Vector2 FirstPoint = new(LevelTerrain.BeginX, 0);

    /// <summary>A small level to start drawing from: a flat run, a rise and fall, and room past the goal.</summary>
    public static EditorLevel Blank() => new()
    {
        Points = [new(20, 0), new(45, 4), new(70, 0), new(170, 0)],
    };

    public EditorLevel Copy() => new()
    {
        Name = Name, World = World, StartX = StartX, GoalX = GoalX, Points = [.. Points], Pieces = [.. Pieces],
    };

    /// <summary>The x where the drawn ground ends (the race adds its closing climb past it).</summary>
    public float EndX => Points.Count == 0 ? FirstPoint.X : Points[^1].X;

    /// <summary>The index a new point at x takes so the line stays left to right, or -1 if x is too close to one.</summary>
    public int InsertionIndex(float x)
    {
        if (x < FirstPoint.X + LevelFile.MinPointSpacing) return -1;
        var i = 0;
        while (i < Points.Count && Points[i].X < x) i++;
        var before = i == 0 ? FirstPoint.X : Points[i - 1].X;
        if (x - before < LevelFile.MinPointSpacing) return -1;
        if (i < Points.Count && Points[i].X - x < LevelFile.MinPointSpacing) return -1;
        return i;
    }

    /// <summary>How far point i may move along x: just inside its neighbours.</summary>
    public (float Min, float Max) RoomOf(int i)
    {
        var min = (i == 0 ? FirstPoint.X : Points[i - 1].X) + LevelFile.MinPointSpacing;
        var max = i == Points.Count - 1 ? float.MaxValue : Points[i + 1].X - LevelFile.MinPointSpacing;
        return (min, max);
    }

    /// <summary>The level file's text; <paramref name="startAt"/> moves the start (a test ride from elsewhere).</summary>
    public string ToText(float? startAt = null)
    {
        var b = new StringBuilder();
        b.Append("# ").Append(Name).Append(", drawn in the level editor\n");
        Line(b, "world", World);
        Line(b, "start", startAt ?? StartX);
        Line(b, "goal", GoalX);
        b.Append('\n');
        foreach (var p in Points) Line(b, "point", p.X, p.Y);
        if (Pieces.Count > 0) b.Append('\n');
        foreach (var p in Pieces)
        {
            switch (p.Kind)
            {
                case PieceKind.Coins: Line(b, "coins", p.X, p.Size, EditorPiece.CoinSpacing); break;
                case PieceKind.Booster: Line(b, "booster", p.X); break;
                case PieceKind.Ceiling: Line(b, "ceiling", p.X, p.X + p.Size, EditorPiece.CeilingClearance); break;
                case PieceKind.Spikes: Line(b, "spikes", p.X, p.X + p.Size); break;
                case PieceKind.Seesaw: Line(b, "seesaw", p.X, p.Size); break;
                case PieceKind.Bridge: Line(b, "bridge", p.X, p.X + p.Size); break;
                case PieceKind.Log: Line(b, "log", p.X, p.Size + EditorPiece.LogPinAboveRope, p.Size); break;
                case PieceKind.Boulder: Line(b, "boulder", p.X, p.Size); break;
            }
        }
        return b.ToString();
    }

    private static void Line(StringBuilder b, string word, params float[] values)
    {
        b.Append(word);
        foreach (var v in values) b.Append(' ').Append(Number(v));
        b.Append('\n');
    }

    /// <summary>A number as the level files write it: a dot, at most two decimals, no exponent.</summary>
    public static string Number(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// A loaded level as the editor's points and pieces. Ground laid by pieces (ramps, hills, gaps) is read as the
    /// points of its line; statements the editor does not place (fuel, tunnels, ice, signs) are left out.
    /// </summary>
    public static EditorLevel FromData(LevelData data)
    {
        var level = new EditorLevel { Name = data.Name, World = data.World, StartX = data.StartX, GoalX = data.GoalX };
        if (data.Terrain.All(t => t is PointPiece))
            level.Points.AddRange(data.Terrain.Cast<PointPiece>().Select(p => new Vector2(p.X, p.Y)));
        else
        {
            var end = LevelTerrain.EndX(data.Terrain);
            var last = FirstPoint.X;
            foreach (var p in LevelTerrain.Build(data.Terrain).Points)
            {
                if (p.X <= last + LevelFile.MinPointSpacing - 1e-4f || p.X > end + 1e-3f) continue;
                level.Points.Add(p);
                last = p.X;
            }
        }
        foreach (var c in data.Coins) level.Pieces.Add(new(PieceKind.Coins, c.X, c.Count));
        foreach (var x in data.Boosters) level.Pieces.Add(new(PieceKind.Booster, x, 0));
        foreach (var c in data.Ceilings) level.Pieces.Add(new(PieceKind.Ceiling, c.FromX, c.ToX - c.FromX));
        foreach (var s in data.Spikes) level.Pieces.Add(new(PieceKind.Spikes, s.FromX, s.ToX - s.FromX));
        foreach (var s in data.Seesaws) level.Pieces.Add(new(PieceKind.Seesaw, s.X, s.Length));
        foreach (var b in data.Bridges) level.Pieces.Add(new(PieceKind.Bridge, b.FromX, b.ToX - b.FromX));
        foreach (var l in data.Logs) level.Pieces.Add(new(PieceKind.Log, l.X, l.Length));
        foreach (var b in data.Boulders) level.Pieces.Add(new(PieceKind.Boulder, b.X, b.Radius));
        return level;
    }
}
