using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>
/// Stretches of the ground that grip little (ice, hard snow): the ground's one chain gets runs of its own friction
/// there, and the surface a glaze on top.
/// </summary>
public static class SlipperyGround
{
    public static void Apply(GameObject ground, Vector2[] line, IReadOnlyList<SlipperySpan> spans, WorldLook look)
    {
        if (spans.Count == 0) return;
        var ordered = new List<SlipperySpan>(spans);
        ordered.Sort((p, q) => p.FromX.CompareTo(q.FromX));
        var surfaces = new List<ChainSurface>();
        foreach (var s in ordered)
        {
            var (from, to) = Points(line, s.FromX, s.ToX);
            if (to <= from) continue;
            surfaces.Add(new ChainSurface(from, to, s.Friction));
            PieceArt.Ice(ground, line[from..(to + 1)], look);
        }
        ground.GetComponent<ChainCollider2D>()!.Surfaces = [.. surfaces];
    }

    /// <summary>The first point at or right of <paramref name="fromX"/> and the last at or left of <paramref name="toX"/>.</summary>
    internal static (int From, int To) Points(Vector2[] line, float fromX, float toX)
    {
        var from = 0;
        while (from < line.Length - 1 && line[from].X < fromX) from++;
        var to = from;
        while (to < line.Length - 1 && line[to + 1].X <= toX) to++;
        return (from, to);
    }
}
