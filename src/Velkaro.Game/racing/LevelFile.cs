using System.Globalization;
using Velkaro.Engine.Assets;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// Reads a level file: one statement a line, words separated by spaces, '#' starts a comment.
/// <code>
/// world 2            the world's look (1 to 5)
/// best 30            reference best time in seconds of game time
/// start 4            where bikes are created (x; they stand on the ground)
/// goal 300           x of the goal flag
/// flat 30            ground pieces, laid left to right from x = -20:
/// ramp 16 3            length, rise (negative: down)
/// hill 20 4            length, height
/// hills 3 12 2         count, length of each, height
/// kicker 8 2           length, rise (steepening take-off)
/// gap 7 6 -1           width, depth, landing height against the lip (optional, 0); its bottom is a fail zone
/// bumps 15 0.4         length, height
/// point 40 3           a free ground point (x, y): the ground runs straight to it (x right of where it was)
/// coins 40 5 2       first x, count, spacing
/// fuel 120           x
/// booster 60         x
/// ceiling 150 175 4.5  from x, to x, clearance above the ground
/// tunnel 150 175 3.4   the same, drawn as a tunnel through rock
/// slippery 80 120 0.05 from x, to x, friction (optional, 0.05): ice
/// spikes 60 66         from x, to x: spikes on the ground, touching them loses the run
/// seesaw 90 10 1.2     x of the pin, plank length, pin height (optional)
/// bridge 100 112 0.8   from x, to x, seconds from the first touch until it falls (optional), strength in kN (optional)
/// log 140 7 4 50       x of the pin, pin height, rope length, swing in degrees (optional, 50), spin in degrees a second (optional)
/// boulder 70 0.9       x, radius (optional, 0.9)
/// sign 5 "Hold Right to ride"   x, a short text in double quotes
/// </code>
/// tools/levels/FORMAT.md describes every statement with its units.
/// </summary>
public static class LevelFile
{
    /// <summary>Where the level files live under the assets.</summary>
    public const string Folder = "levels";

    /// <summary>Ground this far past the goal at least, so a finished bike rolls on.</summary>
    public const float RunOutPastGoal = 40f;

    /// <summary>How far a free ground point must stand right of the one before it.</summary>
    public const float MinPointSpacing = 0.1f;

    /// <summary>Loads "levels/{name}" from the assets; a missing file is a <see cref="LevelFormatException"/> too.</summary>
    public static LevelData Load(string name)
    {
        var file = Folder + "/" + name + ".txt";
        var asset = Resources.Load<TextAsset>(Folder + "/" + name)
                    ?? throw new LevelFormatException(file, 0, "the level file is missing");
        return Parse(file, asset.Text, name);
    }

    /// <summary>Parses a level's text; <paramref name="file"/> names it in errors.</summary>
    public static LevelData Parse(string file, string text, string name)
    {
        int? world = null;
        float? best = null, start = null, goal = null;
        int goalLine = 0;
        var terrain = new List<TerrainPiece>();
        var coins = new List<CoinRow>();
        var fuels = new List<float>();
        var boosters = new List<float>();
        var ceilings = new List<CeilingSpan>();
        var pieces = new LevelPieceList();

        // Where the ground laid so far ends: a free point must stand right of it.
        var groundEnd = LevelTerrain.BeginX;
        void Lay(TerrainPiece piece)
        {
            terrain.Add(piece);
            groundEnd = piece is PointPiece p ? p.X : groundEnd + LevelTerrain.Length(piece);
        }

        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var n = i + 1;
            var w = LevelWords.Split(file, n, lines[i]);
            if (w.Length == 0) continue;
            var args = new Args(file, n, w);
            switch (w[0])
            {
                case "world":
                    args.Count(1);
                    world = args.Int(1, 1, 5);
                    break;
                case "best":
                    args.Count(1);
                    best = args.Num(1, 1, 600);
                    break;
                case "start":
                    args.Count(1);
                    start = args.Num(1);
                    break;
                case "goal":
                    args.Count(1);
                    goal = args.Num(1);
                    goalLine = n;
                    break;
                case "flat":
                    args.Count(1);
                    Lay(new FlatPiece(n, args.Num(1, 0.5f)));
                    break;
                case "ramp":
                    args.Count(2);
                    Lay(new RampPiece(n, args.Num(1, 1), args.Num(2, -60, 60)));
                    break;
                case "hill":
                    args.Count(2);
                    Lay(new HillPiece(n, args.Num(1, 2), args.Num(2, -30, 30)));
                    break;
                case "hills":
                    args.Count(3);
                    Lay(new HillsPiece(n, args.Int(1, 1, 50), args.Num(2, 2), args.Num(3, -30, 30)));
                    break;
                case "kicker":
                    args.Count(2);
                    Lay(new KickerPiece(n, args.Num(1, 1), args.Num(2, 0, 20)));
                    break;
                case "gap":
                    args.Count(2, 3);
                    Lay(new GapPiece(n, args.Num(1, 2, 40), args.Num(2, 2, 40), w.Length > 3 ? args.Num(3, -20, 20) : 0));
                    break;
                case "point":
                    {
                        args.Count(2);
                        var x = args.Num(1);
                        var was = groundEnd;
                        if (x < was + MinPointSpacing)
                            throw new LevelFormatException(file, n, $"a ground point must stand at least {MinPointSpacing} right of where the ground was (x {was})");
                        Lay(new PointPiece(n, x, args.Num(2)));
                        break;
                    }
                case "bumps":
                    args.Count(2);
                    Lay(new BumpsPiece(n, args.Num(1, 1), args.Num(2, 0, 3)));
                    break;
                case "coins":
                    args.Count(3);
                    coins.Add(new CoinRow(n, args.Num(1), args.Int(2, 1, 100), args.Num(3, 0.5f, 50)));
                    break;
                case "fuel":
                    args.Count(1);
                    fuels.Add(args.Num(1));
                    break;
                case "booster":
                    args.Count(1);
                    boosters.Add(args.Num(1));
                    break;
                case "ceiling":
                    args.Count(3);
                    var from = args.Num(1);
                    var to = args.Num(2);
                    if (to <= from) throw new LevelFormatException(file, n, "a ceiling must end right of where it begins");
                    ceilings.Add(new CeilingSpan(n, from, to, args.Num(3, 3, 30)));
                    break;
                default:
                    if (!pieces.Read(w[0], args)) throw new LevelFormatException(file, n, $"unknown statement '{w[0]}'");
                    break;
            }
        }

        if (world is null) throw new LevelFormatException(file, 0, "no 'world' line");
        if (start is null) throw new LevelFormatException(file, 0, "no 'start' line");
        if (goal is null) throw new LevelFormatException(file, 0, "no 'goal' line");
        if (terrain.Count == 0) throw new LevelFormatException(file, 0, "no ground pieces");
        var end = LevelTerrain.EndX(terrain);
        if (start < LevelTerrain.BeginX + 5 || start > end)
            throw new LevelFormatException(file, 0, $"the start {start} is not on the ground ({LevelTerrain.BeginX + 5} to {end})");
        if (goal <= start) throw new LevelFormatException(file, goalLine, "the goal must be right of the start");
        if (goal + RunOutPastGoal > end)
            throw new LevelFormatException(file, goalLine, $"the ground must run on at least {RunOutPastGoal} past the goal (it ends at {end})");

        pieces.Check(file, LevelTerrain.BeginX, end);
        var (worldNo, levelNo) = NumbersOf(name);
        if (worldNo != 0 && worldNo != world)
            throw new LevelFormatException(file, 0, $"the file says world {world} but the level is {name}");
        return new LevelData
        {
            Name = name, World = world.Value, Level = levelNo, BestTime = best ?? PreSetting.ReferenceBestTime,
            StartX = start.Value, GoalX = goal.Value, Terrain = terrain, Coins = coins, Fuels = fuels,
            Boosters = boosters, Ceilings = ceilings, Tunnels = pieces.Tunnels, Slippery = pieces.Slippery,
            Spikes = pieces.Spikes, Seesaws = pieces.Seesaws, Bridges = pieces.Bridges, Logs = pieces.Logs,
            Boulders = pieces.Boulders, Signs = pieces.Signs,
        };
    }

    /// <summary>World and level of a scene name "Level{w}_{l}", or (0, 0).</summary>
    public static (int World, int Level) NumbersOf(string name)
    {
        if (!name.StartsWith("Level", StringComparison.Ordinal)) return (0, 0);
        var parts = name[5..].Split('_');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var l)
            ? (w, l) : (0, 0);
    }

    /// <summary>The values of one statement, read with the file and line named in every fault.</summary>
    internal readonly struct Args(string file, int line, string[] words)
    {
        public string File => file;
        public int Line => line;
        public int Have => words.Length - 1;
        public string Statement => words[0];

        public LevelFormatException Fault(string problem) => new(file, line, problem);

        /// <summary>A word as the file has it: a bare word in single quotes, a text in its double quotes.</summary>
        private static string Shown(string word) =>
            word.Length > 0 && word[0] == LevelWords.Quote ? word + LevelWords.Quote : "'" + word + "'";

        /// <summary>A text given in double quotes.</summary>
        public string Text(int i, int maxLength)
        {
            var word = words[i];
            if (word.Length == 0 || word[0] != LevelWords.Quote)
                throw new LevelFormatException(file, line, $"'{words[0]}' wants its text in double quotes, not {word}");
            var text = word[1..];
            if (text.Trim().Length == 0) throw new LevelFormatException(file, line, $"the text of '{words[0]}' is empty");
            if (text.Length > maxLength)
                throw new LevelFormatException(file, line, $"the text of '{words[0]}' is {text.Length} characters long; at most {maxLength} fit");
            return text;
        }

        public void Count(int min, int? max = null)
        {
            var have = words.Length - 1;
            if (have >= min && have <= (max ?? min)) return;
            var want = max is { } m && m != min ? $"{min} to {m}" : $"{min}";
            throw new LevelFormatException(file, line, $"'{words[0]}' takes {want} value(s), not {have}");
        }

        public float Num(int i, float min = -10000, float max = 10000)
        {
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new LevelFormatException(file, line, $"{Shown(words[i])} is not a number");
            if (v < min || v > max)
                throw new LevelFormatException(file, line, $"{words[i]} is out of range for '{words[0]}' ({min} to {max})");
            return v;
        }

        public int Int(int i, int min, int max)
        {
            if (!int.TryParse(words[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                throw new LevelFormatException(file, line, $"{Shown(words[i])} is not a whole number");
            if (v < min || v > max)
                throw new LevelFormatException(file, line, $"{words[i]} is out of range for '{words[0]}' ({min} to {max})");
            return v;
        }
    }
}
