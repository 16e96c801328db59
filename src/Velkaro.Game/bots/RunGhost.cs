using System.Numerics;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Bots;

/// <summary>
/// A run's sampled track as a ghost: one pose per physics step (the track's samples, filled in between), from the
/// step its clock started (the first gas or brake), so the ghost leaves the line with the race and crosses it at
/// the run's time; the finish step carries the finish marker.
/// </summary>
public static class RunGhost
{
    /// <summary>The step of the first command with throttle: the race clock of a run alone starts there.</summary>
    public static int ClockStartStep(RunFile run)
    {
        var step = 0;
        foreach (var s in run.Inputs)
        {
            if (s.Throttle != 0) return step;
            step += s.Count;
        }
        return step;
    }

    /// <summary>The pose of step <paramref name="step"/> from "Go": position x, y and rotation in degrees.</summary>
    public static (float X, float Y, float Angle) PoseAt(RunTrack track, int step)
    {
        if (track.Count == 0) return default;
        var at = (float)step / track.Every;
        var i = Math.Clamp((int)MathF.Floor(at), 0, track.Count - 1);
        var j = Math.Min(i + 1, track.Count - 1);
        var f = Math.Clamp(at - i, 0f, 1f);
        return (Lerp(track.X[i], track.X[j], f), Lerp(track.Y[i], track.Y[j], f), Lerp(track.Angle[i], track.Angle[j], f));
    }

    private static float Lerp(float a, float b, float f) => a + (b - a) * f;

    /// <summary>The ghost's samples of a run, as <see cref="BotDataManager.UseGhost(string, Vector3[], Vector3[], float)"/> takes them.</summary>
    public static (Vector3[] Positions, Vector3[] Rotations, float FinishTime) Samples(RunFile run)
    {
        var from = Math.Min(ClockStartStep(run), run.Steps);
        var n = Math.Max(1, run.Steps - from);
        var positions = new Vector3[n];
        var rotations = new Vector3[n];
        for (var k = 0; k < n; k++)
        {
            var (x, y, a) = PoseAt(run.Track, from + k);
            positions[k] = new Vector3(x, y, 0);
            rotations[k] = new Vector3(0, 0, a);
        }
        if (run.Finished) rotations[^1] = rotations[^1] with { X = RunSampler.FinishMarker };
        return (positions, rotations, (float)(run.Time ?? 0));
    }

    /// <summary>Hands the race of <paramref name="scene"/> the run as its ghost.</summary>
    public static void Use(string scene, RunFile run)
    {
        var (p, r, t) = Samples(run);
        BotDataManager.UseGhost(scene, p, r, t);
    }
}
