using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Velkaro.Bench;

/// <summary>
/// The columns of a race benchmark beside its mean: the time inside the physics library's step per race, the
/// race's time over that, and the race's multiple of real time (the real time it lasts in the game over the mean).
/// </summary>
internal sealed class RaceShareConfig : ManualConfig
{
    public const string PhysicsMs = "physics-ms";
    public const string RealSeconds = "race-real-s";

    public RaceShareConfig()
    {
        AddColumn(
            new NoteColumn("Physics", "Time inside the physics library's step per race (median of the runs, 1 ms = 1 millisecond)",
                (_, physics, _) => physics is { } p ? $"{p.ToString("F2", CultureInfo.InvariantCulture)} ms" : "-"),
            new NoteColumn("Race/Physics", "The race's mean time over its time inside the physics library's step",
                (mean, physics, _) => mean is { } m && physics is { } p && p > 0 ? (m / p).ToString("F2", CultureInfo.InvariantCulture) : "-"),
            new NoteColumn("x Real time", "The real time the race lasts in the game over the race's mean time",
                (mean, _, real) => mean is { } m && real is { } r && m > 0 ? (r * 1000 / m).ToString("F0", CultureInfo.InvariantCulture) : "-"));
    }

    /// <summary>A column computed from the mean and the notes the race printed.</summary>
    private sealed class NoteColumn(string name, string legend, Func<double?, double?, double?, string> value) : IColumn
    {
        public string Id => nameof(NoteColumn) + "." + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => legend;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            value(BenchNote.MeanMs(summary, benchmarkCase), BenchNote.Read(summary, benchmarkCase, PhysicsMs), BenchNote.Read(summary, benchmarkCase, RealSeconds));

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
