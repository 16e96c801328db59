/*
 * Rides the levels with the scripted rider and compares finish time and final x with a stored
 * table. The rows feed the theory as strings, so a level is a test case of its own and a mismatch
 * names its scene.
 */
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
        // The result is not checked: a ride that stops short shows up as a different time or x.
        ride.RideToGoal(LevelCurve.MaxFrames);
        var got = (Time: R(ride.Goal.finishTime), X: R(ride.Bike.Transform.Position.X));
        // Printed in the form of a table row, so after a deliberate physics change the new rows
        // can be copied from the test output.
        output.WriteLine($"(\"{scene}\", \"{got.Time}\", \"{got.X}\"),");
        Assert.Equal((time, x), got);
    }

    /// <summary>
    /// The round-trip format gives different floats different strings, so equal text means equal
    /// values. The invariant culture keeps the decimal point whatever the machine's locale.
    /// </summary>
    private static string R(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Five worlds of ten levels. Times move in physics steps of 0.02 s, so 29.46 would become
    /// about 29.48 if the finish came one step later. Endings such as 58.379997 are float rounding
    /// and must be kept as they are.
    /// </summary>
    private static readonly (string Scene, string Time, string X)[] Table =
    [
        ("Level1_1", "29.46", "356.92862"),
        ("Level1_2", "32.84", "318.62552"),
        ("Level1_3", "33.78", "351.6426"),
        ("Level1_4", "39.18", "388.88638"),
        ("Level1_5", "40.44", "409.07535"),
        ("Level1_6", "44.7", "441.09918"),
        ("Level1_7", "45.78", "452.86502"),
        ("Level1_8", "50.34", "495.0424"),
        ("Level1_9", "50.82", "501.93854"),
        ("Level1_10", "58.379997", "509.05896"),
        ("Level2_1", "42.2", "361.01642"),
        ("Level2_2", "42.48", "374.09573"),
        ("Level2_3", "46.399998", "405.97498"),
        ("Level2_4", "44", "414.02686"),
        ("Level2_5", "45.239998", "433.9712"),
        ("Level2_6", "52.699997", "471.10648"),
        ("Level2_7", "49.899998", "481.0032"),
        ("Level2_8", "54.059998", "497.08295"),
        ("Level2_9", "54.42", "523.9258"),
        ("Level2_10", "62", "552.98303"),
        ("Level3_1", "43.32", "378.8714"),
        ("Level3_2", "49.84", "434.01453"),
        ("Level3_3", "47.879997", "418.9043"),
        ("Level3_4", "46.8", "439.08484"),
        ("Level3_5", "50.02", "458.9893"),
        ("Level3_6", "55.579998", "500.106"),
        ("Level3_7", "55.699997", "504.6369"),
        ("Level3_8", "56.78", "524.8594"),
        ("Level3_9", "62.64", "555.0177"),
        ("Level3_10", "61.539997", "559.0881"),
        ("Level4_1", "49.98", "403.94415"),
        ("Level4_2", "56.8", "446.03458"),
        ("Level4_3", "62.18", "449.09302"),
        ("Level4_4", "58.94", "463.99026"),
        ("Level4_5", "72.32", "520.9779"),
        ("Level4_6", "65.88", "503.93604"),
        ("Level4_7", "68.84", "524.0826"),
        ("Level4_8", "73.6", "567.9058"),
        ("Level4_9", "73.32", "563.9701"),
        ("Level4_10", "88.18", "590.88544"),
        ("Level5_1", "48.059998", "428.90088"),
        ("Level5_2", "51.899998", "460.02182"),
        ("Level5_3", "52.86", "496.10934"),
        ("Level5_4", "61.16", "506.92508"),
        ("Level5_5", "56.36", "508.86618"),
        ("Level5_6", "60", "528.9891"),
        ("Level5_7", "64.58", "550.916"),
        ("Level5_8", "65.5", "569.00525"),
        ("Level5_9", "67.159996", "607.8972"),
        ("Level5_10", "73.979996", "635.8963"),
    ];
}
