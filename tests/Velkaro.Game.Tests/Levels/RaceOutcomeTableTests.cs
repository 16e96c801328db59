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
        ("Level1_1", "29.46", "356.92862"),
        ("Level1_2", "32.84", "318.62552"),
        ("Level1_3", "33.78", "351.6426"),
        ("Level1_4", "39.14", "404.63876"),
        ("Level1_5", "38.6", "408.8607"),
        ("Level1_6", "42.079998", "438.8841"),
        ("Level1_7", "44.219997", "448.9262"),
        ("Level1_8", "44.92", "469.0613"),
        ("Level1_9", "47.3", "488.84848"),
        ("Level1_10", "52.86", "508.9357"),
        ("Level2_1", "42.28", "354.0092"),
        ("Level2_2", "44.44", "377.97778"),
        ("Level2_3", "44.18", "394.0304"),
        ("Level2_4", "47.719997", "435.00436"),
        ("Level2_5", "45.3", "434.02167"),
        ("Level2_6", "51.039997", "457.9459"),
        ("Level2_7", "53.82", "474.8569"),
        ("Level2_8", "55.36", "500.8729"),
        ("Level2_9", "62.559998", "519.6136"),
        ("Level2_10", "62.579998", "541.01917"),
        ("Level3_1", "44.18", "379.0605"),
        ("Level3_2", "47.559998", "410.97073"),
        ("Level3_3", "48.8", "439.00223"),
        ("Level3_4", "50.239998", "441.90402"),
        ("Level3_5", "49.66", "463.98608"),
        ("Level3_6", "57.039997", "505.01825"),
        ("Level3_7", "57.079998", "508.0332"),
        ("Level3_8", "66.42", "543.9731"),
        ("Level3_9", "66.84", "587.60345"),
        ("Level3_10", "69.54", "558.9266"),
        ("Level4_1", "50.18", "404.07086"),
        ("Level4_2", "53.8", "434.05402"),
        ("Level4_3", "58.84", "474.98242"),
        ("Level4_4", "55.68", "463.9776"),
        ("Level4_5", "62.62", "493.9911"),
        ("Level4_6", "61.579998", "503.9317"),
        ("Level4_7", "71.72", "561.95844"),
        ("Level4_8", "73.74", "572.94775"),
        ("Level4_9", "79.9", "576.08594"),
        ("Level4_10", "77.6", "583.9517"),
        ("Level5_1", "51.059998", "433.9532"),
        ("Level5_2", "50.7", "449.03854"),
        ("Level5_3", "62.28", "468.6199"),
        ("Level5_4", "63.34", "527.0893"),
        ("Level5_5", "55.44", "508.62045"),
        ("Level5_6", "63.719997", "530.02435"),
        ("Level5_7", "67.86", "568.90515"),
        ("Level5_8", "65.68", "569.07635"),
        ("Level5_9", "66.76", "618.88574"),
        ("Level5_10", "73.939995", "615.0236"),
    ];
}
