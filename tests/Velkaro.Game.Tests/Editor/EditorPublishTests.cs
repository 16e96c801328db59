using System.Numerics;
using System.Text;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Storage;
using Velkaro.Game.Bots;
using Velkaro.Game.Editor;
using Velkaro.Game.Racing;
using Velkaro.Protocol.Levels;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Tests.Editor;

/// <summary>
/// The proof publishing asks for: a test ride from the start that reaches the goal keeps its run, named by the
/// level's very file ("u:ID"), and that run rides again to the same finish on the file alone; any other ride, or
/// an edit after it, leaves no proof, and "Publish" says what is missing.
/// </summary>
public sealed class EditorPublishTests
{
    private static void RideToGoal(EditorDriver d, KeyCode start)
    {
        d.Tap(start);
        d.Host.RunFrame();
        Assert.Equal(EditorScene.RideName, d.Scene);
        d.Host.Input.Press(KeyCode.Right);
        var goal = GameObject.FindObjectOfType<LevelFinishWatch>()!;
        Assert.True(d.Host.RunUntil(() => goal.reached && RunRecords.Of(d.Host.World).Last is not null, 6000), GameBoot.DescribeState());
        d.Host.Input.Release(KeyCode.Right);
        d.Tap(KeyCode.T);
        d.Host.RunFrame();
        Assert.Equal(EditorScene.Name, d.Scene);
    }

    [Fact]
    public void A_finished_ride_from_the_start_is_the_levels_proof_and_rides_again_to_the_same_finish()
    {
        RunFile run;
        string text;
        using (var d = new EditorDriver())
        {
            EditorPublish.Start(GameObject.Find("Canvas")!);
            Assert.StartsWith("Publishing needs a test ride", d.Session.Status);

            // From the pointer: another file than the level's, no proof.
            d.PointAt(new Vector2(10, 1));
            RideToGoal(d, KeyCode.T);
            Assert.Null(d.Session.FinishedRideOfLevel);

            d.Session.RideFrom = null;
            EditorActions.Ride(null);
            d.Host.RunFrame();
            Assert.Equal(EditorScene.RideName, d.Scene);
            d.Host.Input.Press(KeyCode.Right);
            var goal = GameObject.FindObjectOfType<LevelFinishWatch>()!;
            Assert.True(d.Host.RunUntil(() => goal.reached && RunRecords.Of(d.Host.World).Last is { Finished: true }, 6000), GameBoot.DescribeState());
            d.Host.Input.Release(KeyCode.Right);
            d.Tap(KeyCode.T);
            d.Host.RunFrame();

            text = d.Session.Level.ToText();
            var bytes = Encoding.UTF8.GetBytes(text);
            run = Assert.IsType<RunFile>(d.Session.FinishedRideOfLevel);
            Assert.Equal(RunRules.PlayerLevelName(PlayerLevelIds.IdOf(bytes)), run.Level);
            Assert.Equal(PlayerLevelIds.HashOf(bytes), run.LevelHash);
            Assert.True(run.Finished);

            // Offline and logged out, "Publish" says so and sends nothing.
            EditorPublish.Start(GameObject.Find("Canvas")!);
            Assert.StartsWith("Publishing needs a login", d.Session.Status);

            // An edit makes another file: the ride no longer proves it.
            d.Click(new Vector2(100, 2));
            Assert.Null(d.Session.FinishedRideOfLevel);
        }

        // The run alone, on the file alone, in a fresh world: the same finish at the same step.
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        PlayerLevel.Use(text, "again");
        Assert.Null(RunReplay.Mismatch(run));
        Assert.Equal(PlayerLevel.SceneName, RunReplay.Engage(run));
        SceneManager.LoadScene(PlayerLevel.SceneName);
        var runs = RunRecords.Of(host.World);
        Assert.True(host.RunUntil(() => runs.Last is not null, 6000), GameBoot.DescribeState());
        Assert.Equal((true, run.Steps, run.Time), (runs.Last!.Finished, runs.Last.Steps, runs.Last.Time));
        Assert.Equal(run.Level, runs.Last.Level);

        // On another file the run does not ride.
        PlayerLevel.Use(text + "\n# changed\n", "other");
        Assert.Contains("missing", RunReplay.Mismatch(run));
    }
}
