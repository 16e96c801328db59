using System.Numerics;
using Velkaro.Game;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.GhostRecorder;

internal sealed record Run(List<Vector3> Positions, List<Vector3> Rotations, float FinishTime);

/// <summary>One recorded run in a world of its own, at the game's frame clock and physics step.</summary>
internal static class Recorder
{
    /// <summary>A level's run by the scripted rider at <paramref name="pace"/>; null when it crashes or stalls.</summary>
    public static Run? RecordLevel(string scene, float pace, int maxFrames = 9000)
    {
        using var host = new HeadlessHost();
        GameBoot.Boot();
        // The run's own best-run keeping must not touch the player's folder.
        BotDataManager.DocumentsFolder = Path.Combine(Path.GetTempPath(), "velkaro-ghost-recorder");
        GlobalValue.gGameMode = GameMode.OfflineMode;
        Autopilot.Engage(pace);
        SceneManager.LoadScene(scene);
        host.RunFrames(1);
        var bike = CarController.FindPlayerBike();
        var sampler = bike?.GetComponent<RunSampler>();
        if (bike is null || sampler is null)
        {
            Log.Error($"{scene}: no player bike with a sampler after the first frame.");
            foreach (var c in GameObject.FindObjectsOfType<CarController>()) Log.Error($"  {c.GameObject.Name} {c.playerType} {c.Tag} {string.Join(",", c.GameObject.GetComponents<Component>().Select(x => x.GetType().Name))}");
            return null;
        }
        sampler.KeepBest = false;
        host.RunUntil(() => sampler.Finished || bike.playerBody is { ActiveInHierarchy: false }, maxFrames);
        if (!sampler.Finished) Log.Warn($"{scene} at pace {pace}: no finish ({sampler.Positions.Count} steps, x={bike.Transform.Position.X:F1}).");
        return sampler.Finished ? new Run(sampler.Positions, sampler.Rotations, sampler.finishTime) : null;
    }

    /// <summary>The test level's run at full gas, the bike alone on the track.</summary>
    public static Run? RecordTestLevel(int maxFrames = 20000)
    {
        using var host = new HeadlessHost();
        GameBoot.Boot();
        SceneManager.Register(TestLevel.SceneName, scene =>
        {
            TestLevel.Build(scene, withGhost: false);
            TestLevel.FindPlayerBike()?.GameObject.AddComponent<RunSampler>();
        });
        host.Input.KeysDown.Add(KeyCode.Right);
        SceneManager.LoadScene(TestLevel.SceneName);
        host.RunFrames(1);
        var sampler = TestLevel.FindPlayerBike()?.GetComponent<RunSampler>();
        if (sampler is null) return null;
        host.RunUntil(() => sampler.Finished, maxFrames);
        return sampler.Finished ? new Run(sampler.Positions, sampler.Rotations, sampler.finishTime) : null;
    }
}
