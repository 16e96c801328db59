using System.Globalization;
using Xunit.Abstractions;

namespace Velkaro.Game.Tests.Levels;

/// <summary>
/// The scripted rider's finish time and the bike's final x on every level, to the last bit. Work on drawing,
/// bookkeeping or speed must leave every row as it is; a deliberate change to the physics rewrites the table.
/// </summary>
public sealed class RaceOutcomeTableTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Rows() => Table.Select(r => new object[] { r.Scene, r.Time, r.X });

    [Theory, MemberData(nameof(Rows))]
    public void TheAutopilotsRaceComesOutTheSame(string scene, string time, string x)
    {
        using var ride = new LevelRide(scene);
        ride.RideToGoal();
        var got = (Time: R(ride.Goal.finishTime), X: R(ride.Bike.Transform.Position.X));
        output.WriteLine($"(\"{scene}\", \"{got.Time}\", \"{got.X}\"),");
        Assert.Equal((time, x), got);
    }

    private static string R(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static readonly (string Scene, string Time, string X)[] Table =
    [
        ("Level1_1", "20.88", "223.14624"),
        ("Level1_2", "20.72", "223.21147"),
        ("Level1_3", "24.46", "253.94836"),
        ("Level1_4", "20.539999", "224.3721"),
        ("Level1_5", "23.359999", "239.29593"),
        ("Level1_6", "20.859999", "224.27782"),
        ("Level1_7", "18.8", "224.54662"),
        ("Level1_8", "21.74", "224.25394"),
        ("Level1_9", "21.76", "240.24344"),
        ("Level1_10", "23.539999", "256.28256"),
        ("Level2_1", "18.98", "226.25015"),
        ("Level2_2", "22", "250.5838"),
        ("Level2_3", "20.3", "228.44246"),
        ("Level2_4", "25.22", "249.94543"),
        ("Level2_5", "21.32", "230.93785"),
        ("Level2_6", "24.9", "226.62614"),
        ("Level2_7", "22.32", "231.27281"),
        ("Level2_8", "21.439999", "234.31238"),
        ("Level2_9", "23.82", "240.20291"),
        ("Level2_10", "21.279999", "250.24663"),
        ("Level3_1", "22.58", "236.32178"),
        ("Level3_2", "23.38", "241.14632"),
        ("Level3_3", "19.84", "227.37965"),
        ("Level3_4", "22.199999", "228.64421"),
        ("Level3_5", "21.24", "239.26268"),
        ("Level3_6", "21.6", "228.59128"),
        ("Level3_7", "23.08", "228.32635"),
        ("Level3_8", "22.359999", "228.89339"),
        ("Level3_9", "21.14", "242.36104"),
        ("Level3_10", "22.98", "229.1922"),
        ("Level4_1", "20.58", "229.22757"),
        ("Level4_2", "22.32", "230.90768"),
        ("Level4_3", "28.619999", "278.191"),
        ("Level4_4", "18.539999", "229.93909"),
        ("Level4_5", "21.52", "247.27507"),
        ("Level4_6", "24.32", "244.38841"),
        ("Level4_7", "23.48", "230.3773"),
        ("Level4_8", "23.019999", "251.15039"),
        ("Level4_9", "23.32", "246.15663"),
        ("Level4_10", "24.039999", "233.40443"),
        ("Level5_1", "21.4", "231.50232"),
        ("Level5_2", "23.26", "256.23584"),
        ("Level5_3", "24.06", "232.1495"),
        ("Level5_4", "24.18", "232.39952"),
        ("Level5_5", "23.56", "232.2014"),
        ("Level5_6", "24.96", "232.14288"),
        ("Level5_7", "23.88", "232.2726"),
        ("Level5_8", "23.699999", "265.42136"),
        ("Level5_9", "23.5", "250.47543"),
        ("Level5_10", "25.359999", "281.27988"),
    ];
}
