namespace Velkaro.GhostRecorder;

internal sealed record PacedGhost(float BestTime, float BestPace, float Pace, Run Ghost);

/// <summary>Finds the pace at which the scripted rider finishes a level 5 to 8 % behind its own best.</summary>
internal static class Pacing
{
    public const float Slowest = 1.08f, Fastest = 1.05f, Aim = 1.065f;

    private static readonly float[] Ladder = [0.97f, 0.95f, 0.93f, 0.91f, 0.89f, 0.87f, 0.85f, 0.82f, 0.79f, 0.76f, 0.72f, 0.68f];

    public static PacedGhost? Find(string scene)
    {
        // The rider's best is its fastest finishing pace: flat out, or (where flat out crashes) the first pace
        // down the ladder that finishes.
        var top = 1f;
        var best = Recorder.RecordLevel(scene, 1f);
        foreach (var pace in Ladder)
        {
            if (best is not null) break;
            top = pace;
            best = Recorder.RecordLevel(scene, pace);
        }
        if (best is null) return null;
        var tried = new List<(float Pace, Run Run)>();
        Run? Try(float pace)
        {
            var run = Recorder.RecordLevel(scene, pace);
            if (run is not null) tried.Add((pace, run));
            return run;
        }
        float Ratio(Run r) => r.FinishTime / best.FinishTime;

        // Down the ladder to the first pace that is slow enough; then halve the step between it and the pace
        // above it until the ghost lands in the band.
        var above = top;
        foreach (var pace in Ladder)
        {
            if (pace >= top) continue;
            var run = Try(pace);
            if (run is null) continue;
            var r = Ratio(run);
            if (r is >= Fastest and <= Slowest) return new PacedGhost(best.FinishTime, top, pace, run);
            if (r < Fastest) { above = pace; continue; }
            var below = pace;
            for (var k = 0; k < 4; k++)
            {
                var mid = MathF.Round((above + below) / 2f, 4);
                var m = Try(mid);
                if (m is null) break;
                var mr = Ratio(m);
                if (mr is >= Fastest and <= Slowest) return new PacedGhost(best.FinishTime, top, mid, m);
                if (mr < Fastest) above = mid;
                else below = mid;
            }
            break;
        }
        // No pace landed in the band: the run nearest the aim that is still slower than the best.
        var pick = tried.Where(t => Ratio(t.Run) > 1f).OrderBy(t => MathF.Abs(Ratio(t.Run) - Aim)).Cast<(float, Run)?>().FirstOrDefault();
        return pick is { } p ? new PacedGhost(best.FinishTime, top, p.Item1, p.Item2) : new PacedGhost(best.FinishTime, top, top, best);
    }
}
