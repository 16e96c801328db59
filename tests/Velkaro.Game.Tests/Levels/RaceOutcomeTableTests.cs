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
        ("Level1_1", "20.88", "223.94427"),
        ("Level1_2", "20.8", "224.04498"),
        ("Level1_3", "24.42", "254.96107"),
        ("Level1_4", "20.5", "224.84132"),
        ("Level1_5", "23.42", "240.08987"),
        ("Level1_6", "20.94", "224.912"),
        ("Level1_7", "18.9", "225.09264"),
        ("Level1_8", "21.619999", "225.032"),
        ("Level1_9", "21.82", "240.995"),
        ("Level1_10", "23.56", "256.85745"),
        ("Level2_1", "18.88", "226.95674"),
        ("Level2_2", "21.9", "250.92918"),
        ("Level2_3", "20.44", "228.89485"),
        ("Level2_4", "25.14", "250.94043"),
        ("Level2_5", "21.3", "231.98083"),
        ("Level2_6", "24.619999", "226.98363"),
        ("Level2_7", "21.86", "231.86238"),
        ("Level2_8", "21.5", "235.0183"),
        ("Level2_9", "23.8", "240.8956"),
        ("Level2_10", "21.32", "250.98828"),
        ("Level3_1", "22.78", "236.93518"),
        ("Level3_2", "23.58", "242.06793"),
        ("Level3_3", "19.9", "227.8583"),
        ("Level3_4", "22.699999", "228.9596"),
        ("Level3_5", "21.4", "239.97981"),
        ("Level3_6", "21.58", "229.08284"),
        ("Level3_7", "22.619999", "228.5962"),
        ("Level3_8", "22.38", "229.59685"),
        ("Level3_9", "21.18", "242.60481"),
        ("Level3_10", "23.08", "229.88718"),
        ("Level4_1", "20.74", "229.88408"),
        ("Level4_2", "21.86", "231.85555"),
        ("Level4_3", "28.18", "279.05997"),
        ("Level4_4", "18.66", "230.86873"),
        ("Level4_5", "21.56", "248.07271"),
        ("Level4_6", "24.66", "245.0973"),
        ("Level4_7", "23.5", "230.90524"),
        ("Level4_8", "23.1", "251.84543"),
        ("Level4_9", "23.1", "247.05217"),
        ("Level4_10", "24.14", "233.89339"),
        ("Level5_1", "21.119999", "231.92627"),
        ("Level5_2", "23.76", "256.98422"),
        ("Level5_3", "23.699999", "232.95242"),
        ("Level5_4", "24.06", "232.9207"),
        ("Level5_5", "23.619999", "232.9915"),
        ("Level5_6", "24.94", "232.96495"),
        ("Level5_7", "23.86", "233.00629"),
        ("Level5_8", "23.64", "265.94058"),
        ("Level5_9", "23.58", "251.05899"),
        ("Level5_10", "25.44", "281.86722"),
    ];
}
