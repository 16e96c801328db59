using Xunit.Abstractions;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Levels;

/// <summary>
/// The autopilot finishes every level cleanly (no crash, no fail zone) within the 30-second reference time,
/// so every level can be won with three stars. One class per world, so the worlds ride side by side.
/// </summary>
public abstract class AutopilotRunTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Levels(int world) =>
        Enumerable.Range(1, LevelBuilder.LevelsPerWorld).Select(l => new object[] { world, l });

    protected void FinishesWithinTheReferenceTime(int world, int level)
    {
        var scene = LevelBuilder.SceneName(world, level);
        using var ride = new LevelRide(scene);
        var finished = ride.RideToGoal();
        var time = ride.Goal.finishTime;
        output.WriteLine($"{scene} {(finished ? time.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) : "-")} {ride.Crash.Crashed}");
        Assert.True(finished, $"{scene}: {ride.Crash.Crashed ?? "did not reach the goal"}; {GameBoot.DescribeState()}");
        Assert.InRange(time, 5f, PreSetting.ReferenceBestTime);
        Assert.Contains("goal=true", GameBoot.DescribeState());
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
