using Velkaro.Protocol.Runs;

namespace Velkaro.Verifier;

/// <summary>
/// Checks a run by riding its inputs again: verified only when the simulation of this build, on this level file,
/// reaches the goal in the run's steps at the run's time.
/// </summary>
public static class RunChecker
{
    public static RunCheck Check(RunFile run)
    {
        if (run.Sim != RunRules.SimVersion)
            return RunCheck.Refused($"the run was ridden with simulation {run.Sim}, this server's is {RunRules.SimVersion}");
        if (!run.Finished || run.Time is null) return RunCheck.Refused("the run does not claim a finish");
        var sim = RunSimulator.Simulate(run);
        if (sim.Mismatch is { } why) return RunCheck.Refused(why);
        if (!sim.Finished)
            return RunCheck.Refused(sim.Crashed ? "the inputs crash before the goal" : "the inputs do not reach the goal");
        if (sim.Time != run.Time)
            return RunCheck.Refused($"the inputs reach the goal in {sim.Time:0.00} s, not the {run.Time:0.00} s claimed");
        if (sim.Steps != run.Steps)
            return RunCheck.Refused($"the inputs reach the goal at step {sim.Steps}, not at the {run.Steps} claimed");
        return RunCheck.Passed(sim.Time.Value);
    }
}
