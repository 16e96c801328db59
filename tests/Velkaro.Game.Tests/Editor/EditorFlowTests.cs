/*
 * Works the level editor through EditorDriver's keys and pointer, from drawing to saving, loading
 * and riding. The first test is one long story in which each step builds on the level, tool and
 * history left by the steps before, so its steps cannot be reordered freely. The other two check
 * refusals: a level that breaks the loader's rules must leave the edited level, the disk and the
 * scene alone. Results are read from the session, the status line, the saved file and the active
 * scene.
 */
using System.Numerics;
using System.Text;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Game.Editor;
using Velkaro.Game.Racing;
using Velkaro.Protocol.Levels;

namespace Velkaro.Game.Tests.Editor;

public sealed class EditorFlowTests
{
    [Fact]
    public void ALevelDrawnWithTheKeysAndThePointerSavesLoadsAndIsRiddenToTheGoal()
    {
        using var d = new EditorDriver();
        var s = d.Session;
        Assert.Equal(4, s.Level.Points.Count);

        // A new point between two, snapped to the grid; the hill's top dragged down.
        d.Click(new Vector2(100.3f, 1.8f));
        // The new point is at index 3 because points are kept in order of x, not of creation;
        // 100.3 and 1.8 round to 100 and 2.
        Assert.Equal(new Vector2(100, 2), s.Level.Points[3]);
        d.Drag(new Vector2(45, 4), new Vector2(45.2f, 3.1f));
        Assert.Equal(new Vector2(45, 3), s.Level.Points[1]);

        // Coins and a booster placed with their tools; the booster undone and redone.
        d.Tap(KeyCode.Alpha2);
        d.Click(new Vector2(80, 1));
        d.Tap(KeyCode.Alpha3);
        d.Click(new Vector2(30, 1));
        // The booster stands further left, at 30 against 80, but comes second: pieces are kept in
        // the order they were placed.
        Assert.Equal([PieceKind.Coins, PieceKind.Booster], s.Level.Pieces.Select(p => p.Kind));
        d.Tap(KeyCode.Z, ctrl: true);
        Assert.Equal([PieceKind.Coins], s.Level.Pieces.Select(p => p.Kind));
        d.Tap(KeyCode.Y, ctrl: true);
        Assert.Equal(2, s.Level.Pieces.Count);

        // A right click deletes the point under the pointer; undo brings it back.
        d.Click(new Vector2(100, 2), button: 1);
        // The booster tool is still chosen here, so the right click deletes a point whatever the
        // left button would place.
        Assert.Equal(4, s.Level.Points.Count);
        d.Tap(KeyCode.Z, ctrl: true);
        Assert.Equal(5, s.Level.Points.Count);

        d.Tap(KeyCode.N);
        d.Type("hill_one");
        d.Tap(KeyCode.Backspace);
        d.Type("2");
        d.Tap(KeyCode.Enter);
        // Backspace takes the last letter of "hill_one" and the 2 follows, which gives "hill_on2",
        // also the name of the file.
        Assert.Equal("hill_on2", s.Level.Name);
        d.Tap(KeyCode.S, ctrl: true);
        var file = Path.Combine(d.Data, "levels", "hill_on2.txt");
        Assert.True(File.Exists(file), s.Status);
        var bytes = File.ReadAllBytes(file);
        // Null means that the protocol's own check has no complaint about the exact bytes on disk.
        Assert.Null(LevelLimits.Check(bytes));
        var text = Encoding.UTF8.GetString(bytes);
        Assert.Contains("point 100 2\n", text);
        Assert.Contains("booster 30\n", text);
        var data = LevelFile.Parse("levels/hill_on2.txt", text, "hill_on2");
        Assert.Equal([new PointPiece(6, 20, 0), new PointPiece(7, 45, 3)], data.Terrain.Take(2));

        // Loading it back into a fresh session gives the same file.
        var (loaded, problem) = EditorFiles.Load("hill_on2");
        Assert.Null(problem);
        Assert.Equal(text, loaded!.ToText());

        // T rides from the pointer; full gas reaches the goal (paying nothing); T again is the editor as it was left.
        var coins = Velkaro.Game.State.GlobalValue.Coins;
        d.PointAt(new Vector2(10, 1));
        d.Tap(KeyCode.T);
        // Tap has already run two frames; one more lets the scene change finish before the scene
        // is checked.
        d.Host.RunFrame();
        Assert.Equal(EditorScene.RideName, d.Scene);
        var bike = CarController.FindPlayerBike();
        Assert.NotNull(bike);
        // The ride starts at the pointer's x of 10; the tolerance leaves room for the bike moving
        // in the frames already run.
        Assert.Equal(10, bike.Transform.Position.X, 0.5);
        d.Host.Input.Press(KeyCode.Right);
        var goal = GameObject.FindObjectOfType<LevelFinishWatch>()!;
        // The limit makes a bike that gets stuck fail with a description of the game's state
        // instead of riding for ever.
        Assert.True(d.Host.RunUntil(() => goal.reached, 6000), GameBoot.DescribeState());
        d.Host.Input.Release(KeyCode.Right);
        // After a test ride the finish offers no video button, and the next button leads back to
        // the editor.
        Assert.Null(GameObject.Find("btnWatch"));
        Assert.Equal("Edit", GameObject.Find("btnNext")!.GetComponentInChildren<Velkaro.Engine.UI.Text>()!.Value);
        d.Tap(KeyCode.T);
        d.Host.RunFrame();
        Assert.Equal(EditorScene.Name, d.Scene);
        Assert.Equal(coins, Velkaro.Game.State.GlobalValue.Coins);
        Assert.DoesNotContain("BestTimeLevel1_0", File.ReadAllText(Path.Combine(d.Data, "progress.json")));
        // The session is fetched anew here, not through s, so this checks what the editor holds
        // after the scene changes. The booster tool was chosen before the ride.
        Assert.Equal(text, d.Session.Level.ToText());
        Assert.Equal(EditorTool.Booster, d.Session.Tool);
    }

    [Fact]
    public void AHostileSavedLevelIsNotLoadedAndTheOneBeingEditedStays()
    {
        using var d = new EditorDriver();
        var folder = Path.Combine(d.Data, "levels");
        Directory.CreateDirectory(folder);
        // The hills line is the fourth, which is the line the message must name.
        File.WriteAllText(Path.Combine(folder, "huge.txt"), "world 1\nstart 0\ngoal 50\nhills 50 10000 3\n");
        var before = d.Session.Level.ToText();
        d.Tap(KeyCode.L);
        Assert.Equal("Not loaded: levels/huge.txt: line 4: the ground would have more than 20000 points", d.Session.Status);
        Assert.Equal(before, d.Session.Level.ToText());
        // A refused load must not leave a step in the history either.
        Assert.False(d.Session.History.CanUndo);
    }

    [Fact]
    public void ALevelThatWouldNotLoadIsNeitherSavedNorRiddenAndTheLoaderSaysWhy()
    {
        using var d = new EditorDriver();
        // The goal moved to where the ground cannot run on 40 past it.
        d.Tap(KeyCode.E);
        // With the goal at 160 the ground would have to reach 200.
        d.Click(new Vector2(160, 1));
        d.Tap(KeyCode.S, ctrl: true);
        Assert.Contains("the ground must run on at least 40 past the goal", d.Session.Status);
        // An empty levels folder is accepted; only a file in it would mean that the level was
        // saved.
        Assert.False(Directory.Exists(Path.Combine(d.Data, "levels")) && Directory.GetFiles(Path.Combine(d.Data, "levels")).Length > 0);
        d.Tap(KeyCode.T);
        d.Host.RunFrame();
        Assert.Equal(EditorScene.Name, d.Scene);
        Assert.StartsWith("Cannot ride:", d.Session.Status);
    }
}
