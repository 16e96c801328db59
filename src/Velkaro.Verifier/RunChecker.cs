using Velkaro.Protocol.Levels;
using Velkaro.Protocol.Runs;

namespace Velkaro.Verifier;

/// <summary>
/// Checks a run by riding its inputs again: verified only when the simulation of this build, on this level file,
/// reaches the goal in the run's steps at the run's time.
/// </summary>
public static class RunChecker
{
    public static RunCheck Check(RunFile run, string? levelFile = null)
    {
        if (run.Sim != RunRules.SimVersion)
            return RunCheck.Refused($"the run was ridden with simulation {run.Sim}, this server's is {RunRules.SimVersion}");
        if (!run.Finished || run.Time is null) return RunCheck.Refused("the run does not claim a finish");
        if (RunRules.PlayerLevelId(run.Level) is { } id && PlayerLevelProblem(run, id, levelFile) is { } problem)
            return RunCheck.Refused(problem);
        var sim = RunSimulator.Simulate(run, levelFile);
        if (sim.Mismatch is { } why) return RunCheck.Refused(why);
        if (!sim.Finished)
            return RunCheck.Refused(sim.Crashed ? "the inputs crash before the goal" : "the inputs do not reach the goal");
        if (sim.Time != run.Time)
            return RunCheck.Refused($"the inputs reach the goal in {sim.Time:0.00} s, not the {run.Time:0.00} s claimed");
        if (sim.Steps != run.Steps)
            return RunCheck.Refused($"the inputs reach the goal at step {sim.Steps}, not at the {run.Steps} claimed");
        return RunCheck.Passed(sim.Time.Value);
    }

    /// <summary>
    /// A published level's file comes from a player: it keeps the bounds before anything builds it, it is the file
    /// the run names, and its run is ridden for no more than the step budget, so one level cannot hold a checker.
    /// </summary>
    private static string? PlayerLevelProblem(RunFile run, string id, string? levelFile)
    {
        if (levelFile is null) return $"the level file of {run.Level} was not handed with the run";
        if (LevelLimits.CheckText(levelFile) is { } hostile) return "the level file: " + hostile;
        var bytes = System.Text.Encoding.UTF8.GetBytes(levelFile);
        if (PlayerLevelIds.IdOf(bytes) != id) return $"the level file handed is not level {run.Level}";
        if (run.Steps > LevelLimits.StepBudget) return $"the run is {run.Steps} steps, over the {LevelLimits.StepBudget} a level's run is ridden for";
        return null;
    }
}
