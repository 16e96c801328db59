/*
 * Loads the campaign text and parses it line by line into levels, stopping at the first fault with
 * its line number. All keeps the parsed list, and Get looks levels up in it by position, which
 * works because Parse insists on consecutive numbers from 1.
 */
using Velkaro.Engine.Assets;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>A fault in the puzzle file, with the line it is on.</summary>
public sealed class PuzzleFormatException(string file, int line, string message)
    : FormatException($"{file}:{line}: {message}");

/// <summary>The bubble puzzle campaign's file, assets/bubbles/puzzles.txt (its format: tools/bubbles/PUZZLES.md).</summary>
public static class PuzzleFile
{
    public const string Asset = "bubbles/puzzles";
    /// <summary>
    /// Set by hand and not checked by Parse. PuzzleEndPanel hides NEXT at this number, so it has to
    /// change along with the number of puzzles in the file.
    /// </summary>
    public const int Count = 60;

    /// <summary>The campaign from the assets, read once per process (the file ships with the game).</summary>
    public static IReadOnlyList<PuzzleLevel> All => _all ??= Load();

    /// <summary>
    /// Stays null if Load throws, so the next use of All tries again.
    /// </summary>
    private static IReadOnlyList<PuzzleLevel>? _all;

    /// <summary>Level <paramref name="n"/> (1 .. <see cref="Count"/>).</summary>
    public static PuzzleLevel Get(int n) => All[n - 1];

    public static IReadOnlyList<PuzzleLevel> Load()
    {
        var asset = Resources.Load<TextAsset>(Asset) ?? throw new PuzzleFormatException(Asset + ".txt", 0, "the puzzle file is missing");
        return Parse(Asset + ".txt", asset.Text);
    }

    public static IReadOnlyList<PuzzleLevel> Parse(string file, string text)
    {
        var levels = new List<PuzzleLevel>();
        // Null means not seen since the last 'end' line; a non-null number also means that a
        // puzzle is open.
        int? number = null, shots = null, par = null;
        var rows = new List<string>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var n = i + 1;
            // Trimming also removes the carriage return that splitting on '\n' leaves in files
            // with Windows line ends.
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            PuzzleFormatException Fault(string m) => new(file, n, m);
            int Whole(int least)
            {
                // NumberStyles.None admits digits only, so "par -1", "par +3" and "par 3 4" are
                // all faults, as is a number too big for an int.
                if (w.Length != 2 || !int.TryParse(w[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) || v < least)
                    throw Fault($"'{w[0]}' needs one whole number of at least {least}, not \"{string.Join(' ', w.Skip(1))}\"");
                return v;
            }
            if (w[0] != "puzzle" && number is null) throw Fault($"'{w[0]}' comes before any 'puzzle N' line");
            switch (w[0])
            {
                case "puzzle":
                    if (number is not null) throw Fault($"puzzle {number} has no 'end' line before this one");
                    number = Whole(1);
                    if (number != levels.Count + 1) throw Fault($"puzzle {number} is out of order: puzzle {levels.Count + 1} was expected");
                    break;
                case "shots": shots = Whole(1); break;
                case "par": par = Whole(1); break;
                case "row":
                    // A row split by spaces has more than two words, becomes empty here and fails
                    // the length check below.
                    var cells = w.Length == 2 ? w[1] : "";
                    if (cells.Length != GameBoard.COLUMNS || cells.Any(c => c != '.' && (c < '0' || c >= '0' + Global.BUBBLE_CNT)))
                        throw Fault($"a row is {GameBoard.COLUMNS} cells, each a colour 0-{Global.BUBBLE_CNT - 1} or '.', not \"{cells}\"");
                    rows.Add(cells);
                    break;
                case "end":
                    if (shots is null || par is null) throw Fault($"puzzle {number} needs 'shots' and 'par' lines");
                    if (rows.Count == 0 || rows.All(r => r.All(c => c == '.'))) throw Fault($"puzzle {number} has no bubbles");
                    levels.Add(new PuzzleLevel(number!.Value, shots.Value, par.Value, rows.ToArray()));
                    // Clears everything the puzzle gathered, so the next one cannot inherit its
                    // shots, par or rows.
                    number = shots = par = null;
                    rows = [];
                    break;
                default:
                    throw Fault($"unknown line '{w[0]}' (puzzle, shots, par, row, end)");
            }
        }
        // Catches a file that stops inside a puzzle, which would otherwise be dropped without a
        // word.
        if (number is not null) throw new PuzzleFormatException(file, lines.Length, $"puzzle {number} has no 'end' line");
        return levels;
    }
}
