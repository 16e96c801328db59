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
        ("Level1_1", "20.9", "223.49146"),
        ("Level1_2", "20.72", "223.28824"),
        ("Level1_3", "24.56", "254.32283"),
        ("Level1_4", "20.539999", "224.23618"),
        ("Level1_5", "23.439999", "239.26625"),
        ("Level1_6", "20.8", "224.59178"),
        ("Level1_7", "18.859999", "224.3174"),
        ("Level1_8", "21.64", "224.30307"),
        ("Level1_9", "21.84", "240.34512"),
        ("Level1_10", "23.58", "256.32492"),
        ("Level2_1", "18.96", "226.30087"),
        ("Level2_2", "22.039999", "250.25801"),
        ("Level2_3", "20.359999", "228.27377"),
        ("Level2_4", "25.16", "250.14333"),
        ("Level2_5", "21.3", "231.65466"),
        ("Level2_6", "24.88", "226.26181"),
        ("Level2_7", "21.699999", "231.512"),
        ("Level2_8", "21.539999", "234.28983"),
        ("Level2_9", "23.779999", "240.14198"),
        ("Level2_10", "21.32", "250.19028"),
        ("Level3_1", "22.76", "236.22862"),
        ("Level3_2", "23.3", "241.57422"),
        ("Level3_3", "19.8", "227.66788"),
        ("Level3_4", "22.46", "228.15877"),
        ("Level3_5", "21.5", "239.45253"),
        ("Level3_6", "21.58", "228.18176"),
        ("Level3_7", "22.96", "227.91504"),
        ("Level3_8", "22.439999", "229.25919"),
        ("Level3_9", "21.18", "241.90535"),
        ("Level3_10", "22.939999", "229.15897"),
        ("Level4_1", "20.74", "229.36853"),
        ("Level4_2", "22.56", "231.34123"),
        ("Level4_3", "29.22", "278.36963"),
        ("Level4_4", "18.56", "230.35588"),
        ("Level4_5", "21.5", "247.50615"),
        ("Level4_6", "24.699999", "244.44554"),
        ("Level4_7", "23.58", "230.23608"),
        ("Level4_8", "23.119999", "251.3193"),
        ("Level4_9", "23.08", "246.1605"),
        ("Level4_10", "24.18", "233.26318"),
        ("Level5_1", "21.38", "231.21834"),
        ("Level5_2", "23.46", "256.36765"),
        ("Level5_3", "23.119999", "232.23723"),
        ("Level5_4", "24.22", "232.2524"),
        ("Level5_5", "23.58", "232.3941"),
        ("Level5_6", "24.96", "232.23209"),
        ("Level5_7", "23.539999", "232.21556"),
        ("Level5_8", "23.88", "265.17593"),
        ("Level5_9", "23.6", "250.60944"),
        ("Level5_10", "25.72", "280.9104"),
    ];
}
