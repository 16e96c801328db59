using System.Text.RegularExpressions;
using Velkaro.Integration.Tests.Rooms;
using Velkaro.Protocol.Runs;

namespace Velkaro.Integration.Tests.Runs;

/// <summary>
/// The game program records a run in one process and rides it again in another: the same time to the
/// hundredth and the same place to the bit; one changed span of inputs rides another race.
/// </summary>
public sealed partial class RunProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkaro-runs-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Play(string name, params string[] args)
    {
        using var game = new GameProcess(Path.Combine(_dir, name), ["--headless", "--offline", .. args]);
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not end with its race: " + game.Log);
        Assert.Equal(0, game.ExitCode);
        return StateLine().Match(game.Output) is { Success: true } m ? m.Value : throw new InvalidOperationException("no state line: " + game.Output);
    }

    [GeneratedRegex(@"^scene=.*$", RegexOptions.Multiline)]
    private static partial Regex StateLine();

    [Fact]
    public void A_saved_run_replays_in_another_process_to_the_same_state_and_a_changed_span_does_not()
    {
        var file = Path.Combine(_dir, "run.json");
        var played = Play("rider", "--autopilot", "--scene", "Level1_1", "--save-run", file);
        Assert.Contains("goal=true", played);
        var run = RunJson.ReadFile(file);
        Assert.True(run.Finished);
        Assert.Contains(FormattableString.Invariant($"time={run.Time:0.00} "), played);

        // x to the hundredth and the time: the same race, ridden from the file's inputs alone.
        Assert.Equal(played, Play("replayer", "--replay", file));

        var changed = Path.Combine(_dir, "changed.json");
        File.WriteAllBytes(changed, RunJson.Write(RecordedRuns.OneSpanChanged(run)));
        Assert.NotEqual(played, Play("changed", "--replay", changed));
    }
}
