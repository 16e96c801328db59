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
        ride.RideToGoal(LevelCurve.MaxFrames);
        var got = (Time: R(ride.Goal.finishTime), X: R(ride.Bike.Transform.Position.X));
        output.WriteLine($"(\"{scene}\", \"{got.Time}\", \"{got.X}\"),");
        Assert.Equal((time, x), got);
    }

    private static string R(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static readonly (string Scene, string Time, string X)[] Table =
    [
        ("Level1_1", "29.46", "356.9918"),
        ("Level1_2", "33.12", "319.10498"),
        ("Level1_3", "33.739998", "351.9787"),
        ("Level1_4", "39.239998", "389.01376"),
        ("Level1_5", "40.34", "408.90778"),
        ("Level1_6", "44.059998", "441.03174"),
        ("Level1_7", "46.32", "452.8462"),
        ("Level1_8", "50.64", "494.96143"),
        ("Level1_9", "50.64", "501.91537"),
        ("Level1_10", "57.84", "508.89383"),
        ("Level2_1", "41.68", "360.96506"),
        ("Level2_2", "42.399998", "373.99716"),
        ("Level2_3", "46.16", "405.89603"),
        ("Level2_4", "43.42", "414.04214"),
        ("Level2_5", "45.54", "433.92816"),
        ("Level2_6", "52.42", "470.9934"),
        ("Level2_7", "49.92", "481.0882"),
        ("Level2_8", "54.059998", "496.8839"),
        ("Level2_9", "54.5", "524.0847"),
        ("Level2_10", "61.7", "552.9679"),
        ("Level3_1", "44.02", "378.9908"),
        ("Level3_2", "50.3", "433.92313"),
        ("Level3_3", "48.5", "418.9103"),
        ("Level3_4", "46.739998", "439.04407"),
        ("Level3_5", "49.64", "459.07452"),
        ("Level3_6", "55.48", "499.9535"),
        ("Level3_7", "54.94", "505.04276"),
        ("Level3_8", "57.6", "524.6432"),
        ("Level3_9", "63.539997", "554.9997"),
        ("Level3_10", "61.62", "559.026"),
        ("Level4_1", "50.32", "403.85205"),
        ("Level4_2", "56.46", "446.0914"),
        ("Level4_3", "62.26", "448.97812"),
        ("Level4_4", "58.12", "463.89886"),
        ("Level4_5", "71.27999", "520.94507"),
        ("Level4_6", "65.299995", "503.9329"),
        ("Level4_7", "68.939995", "523.961"),
        ("Level4_8", "73.479996", "567.91876"),
        ("Level4_9", "73.079994", "564.0096"),
        ("Level4_10", "86.24", "591.06946"),
        ("Level5_1", "48", "429.0096"),
        ("Level5_2", "52.04", "459.89664"),
        ("Level5_3", "52.739998", "495.95685"),
        ("Level5_4", "60.539997", "506.92822"),
        ("Level5_5", "56.2", "509.0421"),
        ("Level5_6", "58.76", "528.85455"),
        ("Level5_7", "64.28", "551.0966"),
        ("Level5_8", "64.479996", "569.00934"),
        ("Level5_9", "67.21999", "608.0249"),
        ("Level5_10", "74.259995", "635.89075"),
    ];
}
