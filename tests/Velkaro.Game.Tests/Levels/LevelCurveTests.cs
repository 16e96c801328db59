using System.Diagnostics;
using System.Globalization;
using Velkaro.Engine.Inputs;
using Velkaro.Game.Racing;
using Xunit.Abstractions;

namespace Velkaro.Game.Tests.Levels;

/// <summary>What the levels ask of a rider, as numbers.</summary>
internal static class LevelCurve
{
    /// <summary>Frames a ride may take (at 60 a second and the race's time scale of 1.5: 150 s of game time).</summary>
    public const int MaxFrames = 6000;
    /// <summary>A good run's span, seconds of game time, and how many of the levels' scripted runs must fall in it.</summary>
    public const float ShortestGoodRun = 25f, LongestGoodRun = 90f;
    public const int GoodRunsAtLeast = 40;
    /// <summary>The most levels a rider holding the same keys all the way may finish, on any bike.</summary>
    public const int HeldKeysFinishAtMost = 5;

    /// <summary>1.10 × the rider's time, rounded up to half a second.</summary>
    public static float ReferenceTime(float riderTime) => MathF.Ceiling(riderTime * 1.10f * 2f - 1e-4f) / 2f;

    public static string F(float v) => v.ToString("F2", CultureInfo.InvariantCulture);
}

/// <summary>
/// The scripted rider finishes every level, most of them in a good run's time, and every level's reference time
/// is 1.10 × the rider's time rounded up to half a second: a clean run earns three stars.
/// </summary>
public sealed class ScriptedRiderCurveTests(ITestOutputHelper output)
{
    [Fact]
    public void TheRiderFinishesEveryLevelMostlyInAGoodRunsTimeAndUnderItsReference()
    {
        var runs = ScriptedRiderRuns.All();
        foreach (var r in runs)
            output.WriteLine($"{r.Scene,-10} {(r.Finished ? LevelCurve.F(r.Time) : "-"),7} best {LevelCurve.F(r.BestTime)} {r.Crash}");

        Assert.All(runs, r => Assert.True(r.Finished, $"{r.Scene}: {r.Crash ?? "did not reach the goal"}"));
        var good = runs.Count(r => r.Time is >= LevelCurve.ShortestGoodRun and <= LevelCurve.LongestGoodRun);
        Assert.True(good >= LevelCurve.GoodRunsAtLeast, $"only {good} of {runs.Count} runs take {LevelCurve.ShortestGoodRun}-{LevelCurve.LongestGoodRun} s");
        Assert.All(runs, r => Assert.True(r.BestTime > r.Time, $"{r.Scene}: the 3-star time {r.BestTime} is not above the rider's {r.Time}"));
        // The files carry the rider's own times: a change to the levels or the rider means recording them again.
        Assert.All(runs, r => Assert.Equal((r.Scene, LevelCurve.ReferenceTime(r.Time)), (r.Scene, r.BestTime)));
    }

    [Theory]
    [InlineData(29.46f, 32.5f)]  // 32.406 up to the next half second
    [InlineData(40f, 44f)]       // 44 exactly stays
    [InlineData(40.01f, 44.5f)]
    public void TheReferenceIsATenthOverTheRidersTimeRoundedUpToHalfASecond(float rider, float reference) =>
        Assert.Equal(reference, LevelCurve.ReferenceTime(rider));
}

/// <summary>
/// Holding the same keys all the way (full gas, with or without a lean either way, as --hold does) finishes at
/// most a few of the levels, on every bike at its standard set-up: the levels ask for riding.
/// </summary>
public abstract class HeldKeysCurveTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Bikes() => Enumerable.Range(1, BikeTemplates.Bikes).Select(b => new object[] { b });

    protected void FinishesAtMostAFewLevels(int bike, params KeyCode[] keys)
    {
        var scenes = LevelBuilder.SceneNames().ToList();
        var finished = new string?[scenes.Count];
        Parallel.For(0, scenes.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            using var ride = new LevelRide(scenes[i], autopilot: false, bike: bike, hold: keys);
            if (ride.RideToGoalOrStall(LevelCurve.MaxFrames)) finished[i] = scenes[i];
        });
        var names = finished.OfType<string>().ToList();
        output.WriteLine($"bike {bike} holding {string.Join("+", keys)}: {names.Count} finished: {string.Join(" ", names)}");
        Assert.True(names.Count <= LevelCurve.HeldKeysFinishAtMost, $"bike {bike} holding {string.Join("+", keys)} finishes {names.Count}: {string.Join(" ", names)}");
    }
}

public sealed class FullGasCurveTests(ITestOutputHelper o) : HeldKeysCurveTests(o)
{
    [Theory, MemberData(nameof(Bikes))]
    public void FullGasAloneFinishesAtMostAFewLevels(int bike) => FinishesAtMostAFewLevels(bike, KeyCode.Right);
}

public sealed class FullGasLeaningBackCurveTests(ITestOutputHelper o) : HeldKeysCurveTests(o)
{
    [Theory, MemberData(nameof(Bikes))]
    public void FullGasLeaningBackFinishesAtMostAFewLevels(int bike) => FinishesAtMostAFewLevels(bike, KeyCode.Right, KeyCode.Up);
}

public sealed class FullGasLeaningForwardCurveTests(ITestOutputHelper o) : HeldKeysCurveTests(o)
{
    [Theory, MemberData(nameof(Bikes))]
    public void FullGasLeaningForwardFinishesAtMostAFewLevels(int bike) => FinishesAtMostAFewLevels(bike, KeyCode.Right, KeyCode.Down);
}

/// <summary>The level files are what tools/levels/make_levels.py writes, and a rerun writes the same bytes.</summary>
public sealed class LevelMakerTests
{
    [Fact]
    public void TheMakerWritesTheShippedLevelsByteForByte()
    {
        var root = RepositoryRoot();
        var first = Make(root);
        var second = Make(root);
        try
        {
            var shipped = Path.Combine(root, "assets", "levels");
            var names = Directory.GetFiles(first, "*.txt").Select(Path.GetFileName).Order().ToList();
            Assert.Equal(50, names.Count);
            Assert.Equal(Directory.GetFiles(shipped, "*.txt").Select(Path.GetFileName).Order(), names);
            foreach (var n in names)
            {
                var made = File.ReadAllBytes(Path.Combine(first, n!));
                Assert.True(made.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, n!))), $"{n}: a rerun wrote other bytes");
                Assert.True(made.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(shipped, n!))), $"{n}: the shipped file is not what the maker writes");
            }
        }
        finally
        {
            Directory.Delete(first, true);
            Directory.Delete(second, true);
        }
    }

    private static string Make(string root)
    {
        var dir = Directory.CreateTempSubdirectory("velkaro-levels-").FullName;
        var psi = new ProcessStartInfo("python3") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(root, "tools", "levels", "make_levels.py"));
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return dir;
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velkaro.sln"))) return d.FullName;
        throw new InvalidOperationException("no Velkaro.sln above the tests");
    }
}
