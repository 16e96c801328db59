/*
 * Holds the scripted ride of each level to that level's reference time. Each sealed class passes
 * its world's number to Levels, and the rows that come back feed its one theory. The theory hands
 * them to the shared check in the base class, which takes the finished run from ScriptedRiderRuns
 * instead of riding here.
 */
using Xunit.Abstractions;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Levels;

/// <summary>
/// The autopilot finishes every level cleanly (no crash, no fail zone) within the level's reference time, so every
/// level can be won with three stars. One class per world, so the worlds ride side by side.
/// </summary>
public abstract class AutopilotRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// Levels count from 1, so world 2 gives (2, 1), (2, 2) and so on up to LevelsPerWorld. Static,
    /// because xUnit reads the rows before it makes an instance.
    /// </summary>
    public static IEnumerable<object[]> Levels(int world) =>
        Enumerable.Range(1, LevelBuilder.LevelsPerWorld).Select(l => new object[] { world, l });

    protected void FinishesWithinTheReferenceTime(int world, int level)
    {
        var run = ScriptedRiderRuns.Of(LevelBuilder.SceneName(world, level));
        output.WriteLine($"{run.Scene} {(run.Finished ? LevelCurve.F(run.Time) : "-")} best {LevelCurve.F(run.BestTime)} {run.Crash}");
        Assert.True(run.Finished, $"{run.Scene}: {run.Crash ?? "did not reach the goal"}; {run.State}");
        // Both ends count as inside: a run exactly on the reference time passes, and one under 5 s
        // fails as too short to be a real ride.
        Assert.InRange(run.Time, 5f, run.BestTime);
        Assert.Contains("goal=true", run.State);
    }
}

public sealed class AutopilotWorld1Tests(ITestOutputHelper o) : AutopilotRunTests(o)
{
    [Theory, MemberData(nameof(Levels), 1)]
    public void Finishes(int world, int level) => FinishesWithinTheReferenceTime(world, level);
}

public sealed class AutopilotWorld2Tests(ITestOutputHelper o) : AutopilotRunTests(o)
{
    [Theory, MemberData(nameof(Levels), 2)]
    public void Finishes(int world, int level) => FinishesWithinTheReferenceTime(world, level);
}

public sealed class AutopilotWorld3Tests(ITestOutputHelper o) : AutopilotRunTests(o)
{
    [Theory, MemberData(nameof(Levels), 3)]
    public void Finishes(int world, int level) => FinishesWithinTheReferenceTime(world, level);
}

public sealed class AutopilotWorld4Tests(ITestOutputHelper o) : AutopilotRunTests(o)
{
    [Theory, MemberData(nameof(Levels), 4)]
    public void Finishes(int world, int level) => FinishesWithinTheReferenceTime(world, level);
}

public sealed class AutopilotWorld5Tests(ITestOutputHelper o) : AutopilotRunTests(o)
{
    [Theory, MemberData(nameof(Levels), 5)]
    public void Finishes(int world, int level) => FinishesWithinTheReferenceTime(world, level);
}
