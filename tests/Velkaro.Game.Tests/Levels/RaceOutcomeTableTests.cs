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
        ("Level1_1", "20.939999", "223.9502"),
        ("Level1_2", "20.779999", "223.99811"),
        ("Level1_3", "24.539999", "255.01843"),
        ("Level1_4", "20.58", "224.89987"),
        ("Level1_5", "23.42", "240.09015"),
        ("Level1_6", "20.92", "225.08044"),
        ("Level1_7", "18.859999", "225.07329"),
        ("Level1_8", "21.8", "225.0507"),
        ("Level1_9", "21.82", "240.99623"),
        ("Level1_10", "23.6", "257.05612"),
        ("Level2_1", "19.039999", "227.05142"),
        ("Level2_2", "22.039999", "250.84229"),
        ("Level2_3", "20.359999", "228.96057"),
        ("Level2_4", "25.3", "251.03151"),
        ("Level2_5", "21.4", "232.0054"),
        ("Level2_6", "24.92", "226.62614"),
        ("Level2_7", "22.38", "232.04689"),
        ("Level2_8", "21.48", "234.84744"),
        ("Level2_9", "23.88", "240.98009"),
        ("Level2_10", "21.34", "251.00163"),
        ("Level3_1", "22.619999", "236.85066"),
        ("Level3_2", "23.439999", "241.94946"),
        ("Level3_3", "19.88", "227.91495"),
        ("Level3_4", "22.24", "228.91165"),
        ("Level3_5", "21.3", "240.0595"),
        ("Level3_6", "21.64", "228.85852"),
        ("Level3_7", "23.1", "228.59325"),
        ("Level3_8", "22.439999", "229.94511"),
        ("Level3_9", "21.18", "242.87334"),
        ("Level3_10", "23.039999", "229.97073"),
        ("Level4_1", "20.64", "230.03078"),
        ("Level4_2", "22.4", "231.98354"),
        ("Level4_3", "28.68", "278.98447"),
        ("Level4_4", "18.619999", "231.01207"),
        ("Level4_5", "21.58", "248.07056"),
        ("Level4_6", "24.359999", "244.92252"),
        ("Level4_7", "23.519999", "230.90857"),
        ("Level4_8", "23.08", "251.96733"),
        ("Level4_9", "23.38", "246.9557"),
        ("Level4_10", "24.08", "233.93555"),
        ("Level5_1", "21.46", "232.0077"),
        ("Level5_2", "23.32", "256.99606"),
        ("Level5_3", "24.119999", "232.95337"),
        ("Level5_4", "24.22", "232.93398"),
        ("Level5_5", "23.619999", "233.00388"),
        ("Level5_6", "25.019999", "232.94485"),
        ("Level5_7", "23.939999", "233.07544"),
        ("Level5_8", "23.76", "265.94913"),
        ("Level5_9", "23.56", "251.00963"),
        ("Level5_10", "25.42", "282.0146"),
    ];
}
