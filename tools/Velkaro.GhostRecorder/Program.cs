using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game;

namespace Velkaro.GhostRecorder;

/// <summary>
/// Records a ghost of the test level: the player's bike runs headless at full gas through the real game, one
/// sample (position, Euler angles) per physics step, and the step at which it reaches the flag is marked with
/// a rotation x of -1000. Writes the two sample strings as the level's packaged ghost.
/// Usage: velkaro-ghost-recorder [output file] (default: assets/ghosts/TestLevel.txt in the repository).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var output = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot(), "assets", "ghosts", "TestLevel.txt");
        var run = Recorder.Record(maxFrames: 20000);
        if (run is null)
        {
            Console.Error.WriteLine("The bike did not reach the goal; no ghost written.");
            return 1;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllText(output, GhostText.Serialize(run.Value.Positions, false) + "\n" + GhostText.Serialize(run.Value.Rotations, true) + "\n");
        Console.WriteLine($"{run.Value.Positions.Count} samples, finish at {run.Value.FinishTime:F2} s -> {output}");
        return 0;
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velkaro.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}

/// <summary>Takes one sample of its bike per physics step.</summary>
internal sealed class GhostSampler : Component
{
    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Rotations = [];
    public GoalFlag? Goal;
    public bool Finished;

    protected override void FixedUpdate()
    {
        if (Finished) return;
        Positions.Add(Transform.Position);
        var e = Transform.EulerAngles;
        if (Goal is { reached: true })
        {
            e = e with { X = -1000f };
            Finished = true;
        }
        Rotations.Add(e);
    }
}

internal static class Recorder
{
    public static (List<Vector3> Positions, List<Vector3> Rotations, float FinishTime)? Record(int maxFrames)
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        // The recorded run rides alone.
        SceneManager.Register(TestLevel.SceneName, scene => TestLevel.Build(scene, withGhost: false));
        host.Input.KeysDown.Add(KeyCode.Right);
        SceneManager.LoadScene(TestLevel.SceneName);
        host.RunFrames(1);
        var bike = TestLevel.FindPlayerBike() ?? throw new InvalidOperationException("TestLevel has no player bike.");
        var sampler = bike.GameObject.AddComponent<GhostSampler>();
        sampler.Goal = GameObject.FindObjectOfType<GoalFlag>();
        host.RunUntil(() => sampler.Finished, maxFrames);
        if (!sampler.Finished) return null;
        return (sampler.Positions, sampler.Rotations, sampler.Goal!.finishTime);
    }
}
