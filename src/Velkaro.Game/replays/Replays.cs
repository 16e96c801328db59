using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>Opening and leaving a replay: from the finish panel ("Watch"), from a level's ranking, from a file.</summary>
public static class Replays
{
    public const string WatchTitle = "Watch";
    public const string ViewerName = "ReplayViewer";

    /// <summary>Every level loaded while a replay is watched gets the viewer (a rewind loads the level again).</summary>
    public static void Register()
    {
        var world = GameWorld.Current;
        if (world.State<StrongBox>().Value) return;
        world.State<StrongBox>().Value = true;
        SceneManager.SceneLoaded += scene =>
        {
            if (ReplaySession.Current.Run is not { } run || scene.Name != SceneOf(run)) return;
            new GameObject(ViewerName).AddComponent<ReplayViewer>();
        };
    }

    private sealed class StrongBox
    {
        public bool Value;
    }

    /// <summary>A replay is being watched in this world.</summary>
    public static bool Watching => ReplaySession.Current.Run is not null;

    public static string SceneOf(RunFile run)
    {
        var (w, l) = run.Numbers;
        return LevelBuilder.SceneName(w, l);
    }

    /// <summary>
    /// Watches <paramref name="run"/> (<paramref name="whose"/> names it in the title); leaving goes to
    /// <paramref name="returnScene"/>, or ends the game when null. False, with the player told why, when the run
    /// cannot be ridden here.
    /// </summary>
    public static bool Watch(RunFile run, string whose, string? returnScene, string? clip = null)
    {
        if (RunReplay.Mismatch(run) is { } why)
        {
            Log.Warn($"The run of {run.Level} cannot be watched: {why}");
            MessageManager.OpenGeneralMessage("Replay", "This run cannot be watched here: " + why + ".");
            return false;
        }
        Register();
        ReplayIsolation.Enter();
        var s = ReplaySession.Current;
        s.Run = run;
        s.Whose = whose;
        s.ReturnScene = returnScene;
        s.Transport = new ReplayTransport(run.Steps);
        s.ClipOnStart = clip;
        s.Clip = null;
        s.ClipOutcome = null;
        Log.Info($"Replay of level {run.Level} ({whose}, {run.Steps} steps)");
        LoadRunScene(run);
        return true;
    }

    /// <summary>Loads the run's level to ride it from the start, on the run's bike, rider and set-up.</summary>
    internal static void LoadRunScene(RunFile run)
    {
        var scene = RunReplay.Select(run);
        Time.TimeScale = GameManager.RaceTimeScale;
        SceneManager.LoadScene(scene);
    }

    /// <summary>Leaves the replay: the physics runs free again, the player's own progress is back.</summary>
    public static void Leave()
    {
        var s = ReplaySession.Current;
        s.Run = null;
        s.Transport = null;
        s.Clip = null;
        Time.FixedFrameSeconds = null;
        Time.CatchUp(0, ReplayViewer.CatchUpFrameSeconds);
        Time.PhysicsStepLimit = long.MaxValue;
        Time.TimeScale = 1f;
        ReplayIsolation.Leave();
        if (s.ReturnScene is { } back) SceneManager.LoadScene(back);
        else Application.Quit();
    }

    /// <summary>The replay's part of the state line: "replay_step=512 replay_steps=1170" and the clip's outcome.</summary>
    public static string? Describe()
    {
        var s = ReplaySession.Current;
        var line = s.Transport is { } t ? $"replay_step={t.Step} replay_steps={t.Steps}" : null;
        if (s.ClipOutcome is { } clip) line = line is null ? clip : line + " " + clip;
        return line;
    }
}
