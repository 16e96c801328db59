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
        ("Level1_1", "20.82", "223.17448"),
        ("Level1_2", "20.779999", "223.23138"),
        ("Level1_3", "24.699999", "254.68636"),
        ("Level1_4", "20.5", "224.51654"),
        ("Level1_5", "23.359999", "238.91055"),
        ("Level1_6", "20.88", "224.21571"),
        ("Level1_7", "18.74", "224.3736"),
        ("Level1_8", "21.859999", "224.39847"),
        ("Level1_9", "21.76", "240.21556"),
        ("Level1_10", "23.6", "256.5756"),
        ("Level2_1", "18.9", "226.64308"),
        ("Level2_2", "21.859999", "250.21823"),
        ("Level2_3", "20.3", "228.53615"),
        ("Level2_4", "25.14", "250.3531"),
        ("Level2_5", "21.22", "231.24988"),
        ("Level2_6", "24.68", "226.3556"),
        ("Level2_7", "21.619999", "231.34457"),
        ("Level2_8", "21.4", "234.62361"),
        ("Level2_9", "23.92", "240.35739"),
        ("Level2_10", "21.24", "250.1963"),
        ("Level3_1", "22.68", "236.27048"),
        ("Level3_2", "23.42", "241.35634"),
        ("Level3_3", "19.8", "227.64671"),
        ("Level3_4", "22.18", "228.15247"),
        ("Level3_5", "22.039999", "239.1621"),
        ("Level3_6", "21.619999", "228.3121"),
        ("Level3_7", "22.519999", "228.27444"),
        ("Level3_8", "22.4", "229.60104"),
        ("Level3_9", "21.14", "242.35774"),
        ("Level3_10", "22.88", "229.32545"),
        ("Level4_1", "20.64", "229.37793"),
        ("Level4_2", "21.92", "231.31375"),
        ("Level4_3", "28.4", "278.50513"),
        ("Level4_4", "18.38", "229.93307"),
        ("Level4_5", "21.56", "247.40274"),
        ("Level4_6", "24.26", "244.24213"),
        ("Level4_7", "23.66", "230.39111"),
        ("Level4_8", "23.019999", "251.26404"),
        ("Level4_9", "22.96", "246.21867"),
        ("Level4_10", "24.08", "233.39049"),
        ("Level5_1", "21.26", "231.3101"),
        ("Level5_2", "23.56", "256.2199"),
        ("Level5_3", "24.14", "232.23346"),
        ("Level5_4", "24.039999", "232.14458"),
        ("Level5_5", "23.34", "232.32236"),
        ("Level5_6", "24.76", "232.31976"),
        ("Level5_7", "23.619999", "232.20294"),
        ("Level5_8", "23.699999", "265.42188"),
        ("Level5_9", "24.16", "250.17584"),
        ("Level5_10", "25.58", "281.24405"),
    ];
}
