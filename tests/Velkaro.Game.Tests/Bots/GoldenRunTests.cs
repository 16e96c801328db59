using System.Globalization;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Tests.Bots;

/// <summary>
/// The golden run: the scripted rider's run of a small fixture level, kept with the result it gave, to the bit.
/// When the race's results move (physics, tuning, the drive) and <see cref="RunRules.SimVersion"/> did not, it
/// fails: every run ridden before would then be refused by a server as a forgery, or worse, pass with another
/// time. After raising the version, record it again: VELKARO_RECORD_GOLDEN=1 dotnet test --filter GoldenRun.
/// </summary>
public sealed class GoldenRunTests
{
    private const string Scene = "GoldenLevel";
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Bots", "Golden");

    /// <summary>The fixture level as a race scene of its own (the game's levels change with the game's levels).</summary>
    private static void Register()
    {
        SceneManager.Register(Scene, scene =>
        {
            var file = Path.Combine(Folder, "golden-level.txt");
            var data = LevelFile.Parse(file, File.ReadAllText(file), "Level1_1");
            RaceScene.Dress(LevelBuilder.Place(scene, data));
        });
    }

    /// <summary>What a ridden run ended at: the finish step, the time, and the frame's pose to the bit.</summary>
    private sealed record Outcome(int Sim, int Steps, double? Time, uint X, uint Y, uint Angle)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"sim={Sim} steps={Steps} time={Time:0.00} x={X:x8} y={Y:x8} angle={Angle:x8}");

        public static Outcome Parse(string text)
        {
            var f = text.Trim().Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
            uint Hex(string k) => uint.Parse(f[k], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return new(int.Parse(f["sim"], CultureInfo.InvariantCulture), int.Parse(f["steps"], CultureInfo.InvariantCulture),
                double.Parse(f["time"], CultureInfo.InvariantCulture), Hex("x"), Hex("y"), Hex("angle"));
        }
    }

    private static Outcome Ride(Action<HeadlessHost> rider, out RunFile run)
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        Register();
        GlobalValue.gGameMode = GameMode.OfflineMode;
        rider(host);
        SceneManager.LoadScene(Scene);
        var runs = RunRecords.Of(host.World);
        Assert.True(host.RunUntil(() => runs.Last is not null, 4000), GameBoot.DescribeState());
        run = runs.Last!;
        var t = CarController.FindPlayerBike()!.Transform;
        return new Outcome(RunRules.SimVersion, run.Steps, run.Time,
            BitConverter.SingleToUInt32Bits(t.Position.X), BitConverter.SingleToUInt32Bits(t.Position.Y), BitConverter.SingleToUInt32Bits(t.Rotation));
    }

    [Fact]
    public void TheGoldenRunRidesAsItWasRecordedOrTheSimulationVersionWasRaised()
    {
        if (Environment.GetEnvironmentVariable("VELKARO_RECORD_GOLDEN") == "1")
        {
            var recorded = Ride(_ => Autopilot.Engage(), out var fresh);
            Assert.True(fresh.Finished, "the scripted rider does not finish the golden level");
            var source = SourceFolder();
            File.WriteAllBytes(Path.Combine(source, "golden-run.json"), RunJson.Write(fresh));
            File.WriteAllText(Path.Combine(source, "golden-outcome.txt"), recorded + "\n");
            return;
        }
        var expected = Outcome.Parse(File.ReadAllText(Path.Combine(Folder, "golden-outcome.txt")));
        var golden = RunJson.ReadFile(Path.Combine(Folder, "golden-run.json"));
        Assert.True(expected.Sim == RunRules.SimVersion,
            $"The simulation version is {RunRules.SimVersion} but the golden run was recorded with {expected.Sim}: record it again " +
            "(VELKARO_RECORD_GOLDEN=1).");
        var ridden = Ride(_ => RunReplay.Engage(golden), out _);
        Assert.True(expected == ridden,
            $"The race's results moved ({expected} before, {ridden} now) while the simulation version stayed {RunRules.SimVersion}: " +
            "raise RunRules.SimVersion and record the golden run again (VELKARO_RECORD_GOLDEN=1).");
    }

    [Fact]
    public void OneChangedSpanOfTheGoldenRunRidesAnotherRace()
    {
        var golden = RunJson.ReadFile(Path.Combine(Folder, "golden-run.json"));
        var inputs = golden.Inputs.ToList();
        var i = inputs.Count / 2;
        inputs[i] = inputs[i] with { Throttle = inputs[i].Throttle > 0 ? -1f : 1f };
        var expected = Outcome.Parse(File.ReadAllText(Path.Combine(Folder, "golden-outcome.txt")));
        var ridden = Ride(_ => RunReplay.Engage(golden with { Inputs = inputs }), out _);
        Assert.NotEqual(expected with { Sim = 0 }, ridden with { Sim = 0 });
    }

    private static string SourceFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "tests", "Velkaro.Game.Tests", "Bots", "Golden");
            if (Directory.Exists(f)) return f;
        }
        throw new DirectoryNotFoundException("the golden run's source folder");
    }
}
