/*
 * Follows a level file from its text to a placed race. The first tests parse short texts and check
 * the fault's line and wording, or build the terrain and compare heights worked out by hand. The
 * later ones take the shipped levels: one compares the terrain's height lookup with a plain walk
 * along its points, the other loads each scene and checks what the builder placed. The last swaps
 * the resource folder for one holding a broken level and expects the fault on screen in place of a
 * race.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Levels;

public sealed class LevelFileTests
{
    /// <summary>
    /// The ground begins at x -20, so flat 120 ends it at 100, which is 50 past the goal and more
    /// than the 40 required.
    /// </summary>
    private const string Good = "world 1\nstart 0\ngoal 50\nflat 120\n";

    [Theory]
    [InlineData("world 1\nstart 0\ngoal 50\nflat 120\nhill 20\n", 5, "takes 2")]
    [InlineData("world 1\nstart 0\n\n# a comment\nflat 12x\n", 5, "'12x' is not a number")]
    [InlineData("world 9\n", 1, "out of range")]
    [InlineData("world 1\nstart 0\ngoal 50\nflat 120\nloop 3\n", 5, "unknown statement 'loop'")]
    [InlineData("world 1\nstart 0\ngoal 100\nflat 120\n", 3, "must run on at least 40")]
    [InlineData("world 1\nstart 0\ngoal 50\nflat 120\nceiling 30 20 5\n", 5, "must end right")]
    [InlineData("world 1\nstart 0\nflat 120\n", 0, "no 'goal' line")]
    [InlineData("world 1\nstart 0\ngoal 50\npoint 30 2\npoint 30.05 4\n", 5, "at least 0.1 right of where the ground was (x 30)")]
    [InlineData("world 1\nstart 0\ngoal 50\nflat 40\npoint 10 2\n", 5, "right of where the ground was (x 20)")]
    [InlineData("world 1\nstart 0\ngoal 50\npoint 120\n", 4, "'point' takes 2 value(s), not 1")]
    public void AFaultNamesTheFileAndTheLine(string text, int line, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("levels/Level1_1.txt", text, "Level1_1"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith(line > 0 ? $"levels/Level1_1.txt, line {line}:" : "levels/Level1_1.txt:", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void FreePointsLayTheGroundStraightFromPointToPointAndMixWithPieces()
    {
        // The flat ends at x 0, the first point climbs to 5 at x 30, the ramp drops back to 0 at x
        // 40 and the last point runs level to 200. Halfway up the climb, at x 15, the height is
        // 2.5.
        var data = LevelFile.Parse("f", "world 1\nstart 0\ngoal 50\nflat 20\npoint 30 5\nramp 10 -5\npoint 200 0\n", "mine");
        Assert.Equal(200, LevelTerrain.EndX(data.Terrain));
        var t = LevelTerrain.Build(data.Terrain);
        Assert.Equal(0, t.Height(0), 3);
        Assert.Equal(2.5f, t.Height(15), 3);
        Assert.Equal(5, t.Height(30), 3);
        Assert.Equal(0, t.Height(40), 3);
        Assert.Equal(0, t.Height(120), 3);
        // A long straight run is laid as a bounded number of points.
        Assert.True(t.Points.Count(p => p.X > 40 && p.X <= 200) <= LevelTerrain.MaxStepsToPoint);
    }

    [Fact]
    public void AFileForAnotherWorldIsRefused()
    {
        // The text is valid in itself; only its world 2 disagrees with the 3 in the scene's name.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("f", Good.Replace("world 1", "world 2"), "Level3_4"));
        Assert.Contains("Level3_4", e.Message);
    }

    [Fact]
    public void GapsBecomeFailZonesBelowTheirRimsAndTheGroundRunsOnWithoutACliff()
    {
        // The flat ends at -20 + 30 = 10, so the gap spans x 10 to 16 with its floor at -5, and
        // the ground goes on from a far rim at -1.
        var data = LevelFile.Parse("f", "world 1\nstart 0\ngoal 40\nflat 30\ngap 6 5 -1\nflat 80\n", "Level1_1");
        var t = LevelTerrain.Build(data.Terrain);
        var zone = Assert.Single(t.FailZones);
        Assert.True(zone.X >= 10 && zone.XMax <= 16, zone.ToString());
        // If the zone reached up to a rim, a bike riding normally over the edge would count as
        // fallen.
        Assert.True(zone.YMax < -1f, "the zone stays below the lower rim");
        Assert.Equal(-5f, t.Height(13f), 2);
        Assert.Equal(-1f, t.Height(20f), 2);
        // After the last piece the ground climbs gently before any wall.
        var end = LevelTerrain.EndX(data.Terrain);
        Assert.InRange(t.Height(end + 20) - t.Height(end), 0.5f, 5f);
    }

    [Fact]
    public void TheGroundsHeightIsTheFirstSegmentReachingXOnEveryShippedLevel()
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        foreach (var scene in LevelBuilder.SceneNames())
        {
            var t = LevelTerrain.Build(LevelFile.Load(scene).Terrain);
            var p = t.Points;
            // Every point's own x (the walls of gaps among them), and a sweep from before the line to past its end.
            var xs = p.Select(q => q.X).Concat(Enumerable.Range(0, 3001).Select(i => p[0].X - 5 + i * (p[^1].X - p[0].X + 10) / 3000));
            // Compares the bits, with no tolerance, so the lookup has to pick the same segment and
            // do the same arithmetic as the walk.
            foreach (var x in xs)
                Assert.True(BitConverter.SingleToInt32Bits(Walk(p, x)) == BitConverter.SingleToInt32Bits(t.Height(x)), $"{scene} at x={x}");
        }

        // The plain reference: the first point at or right of x closes the segment used, so an x
        // exactly on a point belongs to the segment ending there. Between (0, 0) and (10, 5), x 4
        // gives 0 + 5 × 4 / 10 = 2. An x left of the line extends the first segment, and one past
        // the end takes the last height.
        static float Walk(Vector2[] p, float x)
        {
            for (var i = 1; i < p.Length; i++)
            {
                if (p[i].X < x) continue;
                var (a, b) = (p[i - 1], p[i]);
                // A segment this narrow is a wall: its higher end is taken, which also avoids
                // dividing by almost nothing.
                return b.X - a.X < 1e-4f ? MathF.Max(a.Y, b.Y) : a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            }
            return p[^1].Y;
        }
    }

    public static IEnumerable<object[]> AllLevels() => LevelBuilder.SceneNames().Select(n => new object[] { n });

    [Theory, MemberData(nameof(AllLevels))]
    public void EveryShippedLevelReadsAndPlacesARace(string scene)
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        SceneManager.LoadScene(scene);
        host.RunFrame();
        var layout = LevelBuilder.CurrentLayout;
        Assert.NotNull(layout);
        var (world, level) = LevelFile.NumbersOf(scene);
        Assert.Equal((world, level), (GlobalValue.worldPlaying, GlobalValue.levelPlaying));
        Assert.Equal((world, level), (layout.World, layout.Level));
        Assert.Same(layout.Goal, GameObject.Find("Goal_Flag"));
        Assert.Contains(layout.Goal.GetComponents<Collider2D>(), c => c.IsTrigger);
        Assert.Equal("Ground", layout.Ground.Tag);
        Assert.Equal("MainCamera", layout.MainCamera.GameObject.Tag);
        Assert.NotNull(layout.MainCamera.GetComponent<SmoothFollow2D>());
        Assert.Equal(0, layout.BackgroundCamera.CullingMask);
        Assert.NotNull(GameObject.FindObjectOfType<PreSetting>());
        // Before a first finish the level's best is its own reference time, from its file.
        Assert.Equal(LevelBuilder.CurrentData!.BestTime, GlobalValue.BestScore);
        Assert.NotEmpty(layout.Coins);
        Assert.All(layout.Coins.Concat(layout.Fuels), c => Assert.Equal("CoinTrigger", c.Tag));
        // Assert.All passes on an empty list, so a level may have no boosters, fuel cans or fail
        // zones, while coins are required above.
        Assert.All(layout.Boosters, b => Assert.Equal("SpeedBooster", b.Tag));
        Assert.All(layout.FailZones, z => Assert.True(z.GetComponent<Collider2D>()!.IsTrigger));
        // Ground runs on well past the flag.
        var line = layout.Ground.GetComponent<ChainCollider2D>()!.Points;
        Assert.True(line[^1].X > layout.Goal.Transform.Position.X + LevelFile.RunOutPastGoal);
    }

    [Fact]
    public void AnUnreadableLevelShowsItsFaultInsteadOfARace()
    {
        var dir = Directory.CreateTempSubdirectory("velkaro-levels-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "levels"));
            File.WriteAllText(Path.Combine(dir.FullName, "levels", "Level1_1.txt"), "world 1\nstart 0\nramp ten 2\n");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it reads from.
            using var host = new HeadlessHost();
            // Has to be set before the scene loads. The folder holds only Level1_1, which is why
            // Level1_2 is reported missing further down.
            Resources.Root = dir.FullName;
            GameBoot.Register();
            SceneManager.LoadScene("Level1_1");
            host.RunFrames(5);
            Assert.Contains("levels/Level1_1.txt, line 3", LevelBuilder.CurrentProblem);
            Assert.Null(LevelBuilder.CurrentLayout);
            Assert.Null(CarController.FindPlayerBike());
            Assert.Contains(GameObject.FindObjectsOfType<Text>(), t => t.Value.Contains("line 3"));
            Assert.Contains("level=unreadable", GameBoot.DescribeState());

            // A second load replaces the problem kept from the first, so CurrentProblem speaks for
            // the latest scene.
            SceneManager.LoadScene("Level1_2");
            host.RunFrame();
            Assert.Contains("the level file is missing", LevelBuilder.CurrentProblem);
        }
        finally { dir.Delete(true); }
    }
}
