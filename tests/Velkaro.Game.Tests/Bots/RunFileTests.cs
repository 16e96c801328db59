/*
 * Checks that a recorded run survives its JSON form to the bit, that malformed runs are refused,
 * and that replaying a run gives the same race. The round-trip and refusal tests need no engine.
 * The replay tests record a race in one headless world, pass the RunFile to Replay, which rides it
 * in a second world, and compare time, steps and the bike's final X without tolerance. In both
 * worlds the finished run is picked up from RunRecords once its Last is set.
 */
using System.Text;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Storage;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Tests.Bots;

public sealed class RunFileTests
{
    /// <summary>
    /// When spans are given, Steps is the sum of their counts, because a run whose inputs fall
    /// short of its steps is refused on reading. The default spans of 3 and 4 make 7.
    /// </summary>
    private static RunFile Sample(IReadOnlyList<RunInputSpan>? inputs = null) => new()
    {
        Level = "3_4",
        Bike = 2,
        Rider = 3,
        Setup = new Dictionary<string, int> { ["engine"] = 2 },
        Sim = RunRules.SimVersion,
        LevelHash = "ab12",
        Steps = inputs?.Sum(s => s.Count) ?? 7,
        Time = 0.12,
        Finished = true,
        Inputs = inputs ?? [new(3, 1f, 0f), new(4, 1f, -0.0064969175f)],
        Track = new RunTrack(RunRules.TrackEvery, [1.25f, 2.5f], [0.5f, 0.75f], [3f, -4f]),
    };

    [Fact]
    public void ARunReadsBackWithEveryCommandToTheBit()
    {
        // Values that a rounded decimal would spoil, among them the smallest positive float and
        // the nearest float above -1.
        var odd = new[] { 0.1f, -1e-7f, float.Epsilon, 1f / 3f, -0.99999994f, MathF.PI / 4 };
        var run = Sample([.. odd.Select((v, i) => new RunInputSpan(i + 1, v > 0 ? 1f : -1f, v))]);
        var back = RunJson.Read(RunJson.Write(run));
        Assert.Equal(run.Inputs, back.Inputs);
        Assert.Equal(odd.Select(BitConverter.SingleToUInt32Bits), back.Inputs.Select(s => BitConverter.SingleToUInt32Bits(s.Lean)));
        Assert.Equal((run.Level, run.Bike, run.Rider, run.Sim, run.LevelHash, run.Steps, run.Time, run.Finished),
            (back.Level, back.Bike, back.Rider, back.Sim, back.LevelHash, back.Steps, back.Time, back.Finished));
        Assert.Equal(run.Setup, back.Setup);
        Assert.Equal(run.Track.X, back.Track.X);
        Assert.Contains("\"level\":\"3_4\"", Encoding.UTF8.GetString(RunJson.Write(run)));
    }

    /// <summary>
    /// In the ten-minute case the inputs and the steps agree at 30001, and in the empty-span case
    /// at 0, so a check of the sum alone would let both through. The last text has MaxBytes digits
    /// in its level alone, so the whole is over the limit.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "not an object", "[1,2]" },
        { "no level", """{"bike":1,"rider":1,"sim":1,"levelHash":"a","steps":1,"inputs":[[1,1,0]]}""" },
        { "a level that is none", """{"level":"x","bike":1,"rider":1,"sim":1,"levelHash":"a","steps":1,"inputs":[[1,1,0]]}""" },
        { "inputs short of the steps", """{"level":"1_1","bike":1,"rider":1,"sim":1,"levelHash":"a","steps":5,"inputs":[[1,1,0]]}""" },
        { "a throttle past full", """{"level":"1_1","bike":1,"rider":1,"sim":1,"levelHash":"a","steps":1,"inputs":[[1,2,0]]}""" },
        { "an empty span", """{"level":"1_1","bike":1,"rider":1,"sim":1,"levelHash":"a","steps":0,"inputs":[[0,1,0]]}""" },
        { "over ten minutes", """{"level":"1_1","bike":1,"rider":1,"sim":1,"levelHash":"a","steps":30001,"inputs":[[30001,1,0]]}""" },
        { "over 256 KB", "{\"level\":\"" + new string('1', RunRules.MaxBytes) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedRunIsRefusedWithAReason(string what, string text)
    {
        // Assert.Throws wants this exact type, so a JSON parser's own exception leaking out fails
        // the test too.
        var e = Assert.Throws<RunFormatException>(() => RunJson.Read(Encoding.UTF8.GetBytes(text)));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void EqualCommandsInARowAreOneSpan()
    {
        var tape = new RunTape();
        foreach (var c in new[] { new DriveCommand(1, 0), new(1, 0), new(1, 0), new(1, 0.5f), new(0, 0.5f), new(0, 0.5f) })
            tape.Add(c, 0, 0, 0);
        // A change in either throttle or lean starts a new span: three steps of (1, 0), one of (1,
        // 0.5), two of (0, 0.5).
        Assert.Equal([new RunInputSpan(3, 1, 0), new(1, 1, 0.5f), new(2, 0, 0.5f)], tape.Spans);
        Assert.Equal(6, tape.Steps);
        Assert.Equal(2, tape.Track().Count);
    }

    /// <summary>A scripted run of Level1_1, at <paramref name="secondsPerFrame"/>, after <paramref name="before"/> (another race first, or none).</summary>
    private static (RunFile Run, float X) Record(double secondsPerFrame, string? before)
    {
        using var host = new HeadlessHost(secondsPerFrame, store: new KeyValueStore(null));
        GameBoot.Boot();
        GlobalValue.gGameMode = GameMode.OfflineMode;
        Autopilot.Engage();
        if (before is not null)
        {
            SceneManager.LoadScene(before);
            // The earlier race is left after eight game seconds and the next one loads into the
            // same world, so anything left behind could show in the recording.
            host.RunGameSeconds(8);
        }
        SceneManager.LoadScene("Level1_1");
        var runs = RunRecords.Of(host.World);
        // The limit counts frames, not seconds: 20000 frames are about 333 s at 1/60 but only 139
        // s at 1/144.
        Assert.True(host.RunUntil(() => runs.Last is not null, 20000), GameBoot.DescribeState());
        return (runs.Last!, CarController.FindPlayerBike()!.Transform.Position.X);
    }

    /// <summary>
    /// Rides the recorded inputs in a new world at the host's default frame time, whatever rate the
    /// recording had. Engage has to run before the load, as it returns the name of the scene to
    /// load.
    /// </summary>
    private static (double? Time, int Steps, float X) Replay(RunFile run)
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        SceneManager.LoadScene(RunReplay.Engage(run));
        var runs = RunRecords.Of(host.World);
        Assert.True(host.RunUntil(() => runs.Last is not null, 20000), GameBoot.DescribeState());
        return (runs.Last!.Time, runs.Last!.Steps, CarController.FindPlayerBike()!.Transform.Position.X);
    }

    [Theory]
    [InlineData(1.0 / 60, null)]
    [InlineData(1.0 / 37, null)]
    [InlineData(1.0 / 144, "Level1_2")]
    [InlineData(1.0 / 60, "Level2_1")]
    public void ARunRecordedAtAnyFrameRateAfterAnyRaceRidesTheSameInAFreshWorld(double secondsPerFrame, string? before)
    {
        var (run, x) = Record(secondsPerFrame, before);
        // Checked first because Time can be null, and two runs without a time would agree on it.
        Assert.True(run.Finished);
        Assert.Equal((run.Time, run.Steps, x), Replay(run));
    }

    [Fact]
    public void ALookAheadAfterGoIsPartOfTheRunAndRidesTheSame()
    {
        // Declared outside the using block so that the recording world is disposed before Replay
        // creates its own.
        RunFile run;
        float x;
        // Frames of 1/20 s hold more than one physics step each, as a slow machine's would.
        using (var host = new HeadlessHost(1.0 / 20, store: new KeyValueStore(null)))
        {
            GameBoot.Boot();
            GlobalValue.gGameMode = GameMode.OfflineMode;
            SceneManager.LoadScene("Level1_1");
            host.RunGameSeconds(3.5);
            host.Input.KeysDown.Add(KeyCode.L);
            host.RunFrame();
            host.Input.KeysDown.Remove(KeyCode.L);
            Assert.True(CarController.FindPlayerBike()!.bSearch, "the look-ahead is on before the first gas");
            host.RunGameSeconds(1);
            // Right stays down until the run ends; no autopilot is engaged here, so the keys alone
            // drive the bike.
            host.Input.KeysDown.Add(KeyCode.Right);
            var runs = RunRecords.Of(host.World);
            Assert.True(host.RunUntil(() => runs.Last is not null, 20000), GameBoot.DescribeState());
            (run, x) = (runs.Last!, CarController.FindPlayerBike()!.Transform.Position.X);
        }
        Assert.True(run.Finished);
        Assert.Equal((run.Time, run.Steps, x), Replay(run));
    }
}
