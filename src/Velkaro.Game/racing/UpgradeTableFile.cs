/*
 * Turns the upgrade file's text into one table per bike, or throws an UpgradeFormatException at
 * the first fault. Load fetches the packaged asset and hands its text to Parse, which walks the
 * lines and gathers rows into the current Block. Block.Add checks a row on its own and against the
 * row length already set, and Block.Check confirms that none is missing once the block ends. Only
 * after every bike is accounted for are the blocks turned into tables, so a caller gets a complete
 * set or none.
 */
using System.Globalization;
using Velkaro.Engine.Assets;

namespace Velkaro.Game.Racing;

/// <summary>
/// Reads the upgrade file: one statement a line, words separated by spaces, '#' starts a comment.
/// <code>
/// bike 2                          starts bike 2's block (bikes 1 to the catalogue's count, each once)
/// engine 1330 1380 1435 1490      a part's value at step 0, 1, 2, …
/// speed 13 13.5 14 14.5
/// suspension 160 166 173 180
/// fuel 0.17 0.15 0.13 0.11
/// price 0 150 350 700             the coins each step costs (step 0 free)
/// </code>
/// Every block gives all five rows with the same number of steps; values are positive, prices rise.
/// </summary>
public static class UpgradeTableFile
{
    /// <summary>The packaged file under the assets, beside the level files.</summary>
    public const string Resource = "bikes/upgrades";

    /// <summary>
    /// The row words a block must have; "bike" is handled before this list is consulted. Check goes
    /// through it in order, so with several rows missing the earliest here is the one reported.
    /// </summary>
    private static readonly string[] Rows = ["engine", "speed", "suspension", "fuel", "price"];

    /// <summary>Loads the packaged file; a missing file is an <see cref="UpgradeFormatException"/> too.</summary>
    public static UpgradeTables Load(int bikes = -1)
    {
        // The extension is for error messages only; the asset is looked up without it.
        var file = Resource + ".txt";
        var asset = Resources.Load<TextAsset>(Resource) ?? throw new UpgradeFormatException(file, 0, "the upgrade file is missing");
        // A negative count, the default, stands for the number of bikes in the catalogue.
        return Parse(file, asset.Text, bikes < 0 ? BikeCatalog.Bikes.Count : bikes);
    }

    /// <summary>Parses the text of an upgrade file that must hold <paramref name="bikes"/> bikes; <paramref name="file"/> names it in errors.</summary>
    public static UpgradeTables Parse(string file, string text, int bikes)
    {
        // Sorted by bike number, so blocks may stand in any order in the file and bike 1 still
        // comes out at index 0, which UpgradeTables.Of relies on.
        var blocks = new SortedDictionary<int, Block>();
        Block? current = null;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var n = i + 1;
            var content = lines[i];
            var hash = content.IndexOf('#');
            if (hash >= 0) content = content[..hash];
            // Splitting on '\r' as well drops the carriage return that Windows line endings leave
            // after the split on '\n'.
            var w = content.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            if (w[0] == "bike")
            {
                if (w.Length != 2 || !int.TryParse(w[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var bike))
                    throw new UpgradeFormatException(file, n, "\"bike\" takes one whole number");
                if (bike < 1 || bike > bikes)
                    throw new UpgradeFormatException(file, n, $"there is no bike {bike}; bikes are 1 to {bikes}");
                if (blocks.ContainsKey(bike))
                    throw new UpgradeFormatException(file, n, $"bike {bike} was given already, on line {blocks[bike].Line}");
                // A new "bike" line closes the block before it, so that block must be checked
                // before current moves on.
                if (current is not null) current.Check(file);
                blocks[bike] = current = new Block(bike, n);
                continue;
            }
            if (Array.IndexOf(Rows, w[0]) < 0)
                throw new UpgradeFormatException(file, n, $"unknown statement \"{w[0]}\"; expected bike, {string.Join(", ", Rows)}");
            if (current is null)
                throw new UpgradeFormatException(file, n, $"\"{w[0]}\" comes before any \"bike\" line");
            if (current.Rows.ContainsKey(w[0]))
                throw new UpgradeFormatException(file, n, $"bike {current.Bike} has its \"{w[0]}\" row already");
            if (w.Length < 2)
                throw new UpgradeFormatException(file, n, $"\"{w[0]}\" needs a value for step 0 at least");
            // The word after the row's name is step 0, so word k lands at index k - 1.
            var values = new float[w.Length - 1];
            for (var k = 1; k < w.Length; k++)
            {
                // The parse accepts words such as "NaN" and "Infinity", so finiteness is tested
                // separately; NaN would otherwise slip through the comparisons in Add.
                if (!float.TryParse(w[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    throw new UpgradeFormatException(file, n, $"\"{w[k]}\" is not a number");
                values[k - 1] = v;
            }
            current.Add(file, n, w[0], values);
        }
        // No "bike" line follows the last block, so it is checked here; an empty file has none to
        // check.
        current?.Check(file);
        for (var b = 1; b <= bikes; b++)
            if (!blocks.ContainsKey(b)) throw new UpgradeFormatException(file, 0, $"bike {b} has no block");
        return new UpgradeTables(blocks.Values.Select(b => b.Table()).ToList());
    }

    /// <summary>
    /// One bike's rows while the file is being read; Line is where its "bike" statement stands,
    /// used when a row is missing or the bike is repeated.
    /// </summary>
    private sealed class Block(int bike, int line)
    {
        public int Bike { get; } = bike;
        public int Line { get; } = line;
        public Dictionary<string, (float[] Values, int Line)> Rows { get; } = [];

        /// <summary>
        /// Stores a row after checking it. The first row of a block, whichever it is, sets the
        /// number of steps the others must match. The caller has already refused unknown and
        /// repeated names.
        /// </summary>
        public void Add(string file, int n, string row, float[] values)
        {
            if (Rows.Count > 0 && Rows.Values.First().Values.Length != values.Length)
                throw new UpgradeFormatException(file, n, $"\"{row}\" has {values.Length} steps, the rows before it {Rows.Values.First().Values.Length}");
            if (row == "price")
            {
                if (values[0] != 0) throw new UpgradeFormatException(file, n, "step 0 is the bike as it is: its price must be 0");
                for (var k = 1; k < values.Length; k++)
                {
                    // Prices must rise strictly: 0 150 350 passes, while 0 150 150 fails at step
                    // 2. Starting from 0, this also keeps every later price positive.
                    if (values[k] != MathF.Floor(values[k]) || values[k] <= values[k - 1])
                        throw new UpgradeFormatException(file, n, $"the price of step {k} ({values[k]}) must be a whole number of coins above the step before");
                }
            }
            else if (Array.FindIndex(values, v => v <= 0) is var bad and >= 0)
                throw new UpgradeFormatException(file, n, $"\"{row}\" values must be above 0; step {bad} is {values[bad]}");
            Rows[row] = (values, n);
        }

        public void Check(string file)
        {
            foreach (var row in UpgradeTableFile.Rows)
                if (!Rows.ContainsKey(row)) throw new UpgradeFormatException(file, Line, $"bike {Bike} has no \"{row}\" row");
        }

        /// <summary>
        /// Call only after Check has passed, since a missing row would make the lookups throw.
        /// Prices were held as floats like the other rows; Add let only whole ones in, so the cast
        /// has no fraction to drop.
        /// </summary>
        public BikeUpgradeTable Table() => new(Bike,
            new Dictionary<UpgradePart, float[]>
            {
                [UpgradePart.Engine] = Rows["engine"].Values,
                [UpgradePart.Speed] = Rows["speed"].Values,
                [UpgradePart.Suspension] = Rows["suspension"].Values,
                [UpgradePart.Fuel] = Rows["fuel"].Values,
            },
            Rows["price"].Values.Select(v => (int)v).ToArray());
    }
}
