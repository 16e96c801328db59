/*
 * Checks LevelLimits.Check, which takes a level file's raw bytes and returns null when they keep
 * the bounds or a message with the reason when they don't. Broken texts have to give their
 * expected reason, and the shipped levels have to give null. A last test ties its ground constants
 * to the terrain's.
 */
using System.Text;
using Velkaro.Game.Racing;
using Velkaro.Protocol.Levels;

namespace Velkaro.Game.Tests.Levels;

/// <summary>Level files from outside held to their bounds before anything builds them, each refusal with its reason.</summary>
public sealed class LevelLimitsTests
{
    private const string Head = "world 1\nstart 0\ngoal 50\n";

    public static TheoryData<string, string> Hostile => new()
    {
        { Head + "hills 50 10000 3\n", "line 4: the ground would have more than 20000 points" },
        { Head + string.Concat(Enumerable.Repeat("flat 1\n", 10_001)), "line 10004: the ground would have more than 20000 points" },
        { Head + "flat 300\n" + string.Concat(Enumerable.Range(0, 201).Select(i => $"boulder {i} 0.5\n")), "line 205: more than 200 moving pieces" },
        { Head + "flat 120\npoint 130 100001\n", "line 5: 100001 is beyond ±100000" },
        { Head + "flat 120\ncoins 1e30 3 2\n", "line 5: 1e30 is beyond ±100000" },
        { Head + "flat 120\nbooster NaN\n", "line 5: 'NaN' is not a number" },
        { Head + "flat 120\nbooster 12x\n", "line 5: '12x' is not a number" },
        { Head + "flat 120\nseesaw 400 10\n", "line 5: x 400 is outside the level (-20 to 100)" },
        { Head + "flat 120\ncoins 90 10 2\n", "line 5: x 108 is outside the level (-20 to 100)" },
        { Head + "flat 120\nspikes -30 -25\n", "line 5: x -30 is outside the level (-20 to 100)" },
        { "world 1\nstart 0\ngoal 50000\n" + string.Concat(Enumerable.Range(0, 8).Select(_ => "flat 15000\n")), "the ground would have more than 20000 points" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileFileIsRefusedWithItsReason(string text, string reason)
    {
        var problem = LevelLimits.Check(Encoding.UTF8.GetBytes(text));
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void AFileOverTheSizeOrNotTextIsRefusedUnread()
    {
        // Too big by the length of Head. The expected message spells the limit out, so changing
        // MaxBytes means changing this text too.
        var big = Encoding.UTF8.GetBytes(Head + new string('#', LevelLimits.MaxBytes));
        Assert.Contains("over the 262144", LevelLimits.Check(big));
        // The byte 0xFF cannot occur in UTF-8.
        Assert.Equal("the level file is not UTF-8 text", LevelLimits.Check([0x77, 0xFF, 0xFE, 0x0A]));
    }

    [Fact]
    public void EveryShippedLevelKeepsTheBounds()
    {
        foreach (var scene in LevelBuilder.SceneNames())
        {
            var file = Path.Combine(AppContext.BaseDirectory, "assets", "levels", scene + ".txt");
            Assert.Null(LevelLimits.Check(File.ReadAllBytes(file)));
        }
    }

    [Fact]
    public void ItLaysTheGroundAsTheTerrainDoes()
    {
        // The check counts points with its own copies of these constants; if they drifted apart,
        // it would judge a different ground from the one that gets built.
        Assert.Equal(LevelTerrain.BeginX, LevelLimits.GroundBeginX);
        Assert.Equal(LevelTerrain.Step, LevelLimits.GroundStep);
        Assert.Equal(LevelTerrain.MaxStepsToPoint, LevelLimits.MaxStepsToPoint);
    }
}
