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
        ("Level1_1", "20.88", "223.97667"),
        ("Level1_2", "20.84", "224.01955"),
        ("Level1_3", "24.74", "254.95184"),
        ("Level1_4", "20.56", "225.05592"),
        ("Level1_5", "23.439999", "239.97975"),
        ("Level1_6", "20.939999", "225.01813"),
        ("Level1_7", "18.779999", "224.90074"),
        ("Level1_8", "21.9", "224.9363"),
        ("Level1_9", "21.82", "240.96507"),
        ("Level1_10", "23.66", "257.0916"),
        ("Level2_1", "18.939999", "226.91104"),
        ("Level2_2", "21.92", "250.9202"),
        ("Level2_3", "20.359999", "229.05371"),
        ("Level2_4", "25.18", "250.88303"),
        ("Level2_5", "21.279999", "232.04855"),
        ("Level2_6", "24.72", "226.89246"),
        ("Level2_7", "21.64", "231.60269"),
        ("Level2_8", "21.439999", "234.89108"),
        ("Level2_9", "23.939999", "240.61693"),
        ("Level2_10", "21.3", "250.95773"),
        ("Level3_1", "22.74", "237.06453"),
        ("Level3_2", "23.46", "241.89137"),
        ("Level3_3", "19.84", "227.91434"),
        ("Level3_4", "22.24", "228.95555"),
        ("Level3_5", "22.1", "239.96074"),
        ("Level3_6", "21.66", "228.8516"),
        ("Level3_7", "22.58", "229.0759"),
        ("Level3_8", "22.42", "229.60104"),
        ("Level3_9", "21.18", "242.8702"),
        ("Level3_10", "22.92", "229.84258"),
        ("Level4_1", "20.68", "229.91312"),
        ("Level4_2", "21.96", "231.84862"),
        ("Level4_3", "28.46", "279.03632"),
        ("Level4_4", "18.46", "231.00282"),
        ("Level4_5", "21.6", "247.93402"),
        ("Level4_6", "24.32", "245.04367"),
        ("Level4_7", "23.699999", "230.91975"),
        ("Level4_8", "23.08", "252.08228"),
        ("Level4_9", "23.019999", "247.01715"),
        ("Level4_10", "24.119999", "233.9221"),
        ("Level5_1", "21.32", "232.0903"),
        ("Level5_2", "23.619999", "256.98804"),
        ("Level5_3", "24.199999", "233.03725"),
        ("Level5_4", "24.1", "232.94658"),
        ("Level5_5", "23.38", "232.85818"),
        ("Level5_6", "24.8", "232.85437"),
        ("Level5_7", "23.68", "233.00595"),
        ("Level5_8", "23.76", "265.96155"),
        ("Level5_9", "24.22", "250.97902"),
        ("Level5_10", "25.64", "281.9844"),
    ];
}
