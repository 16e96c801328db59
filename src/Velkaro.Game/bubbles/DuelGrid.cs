using System.Numerics;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// One player's board in a duel, as plain cells: rows of eleven from the top, each a colour or empty, every
/// other row a quarter bubble left. A shot is traced along its path (side walls rebound it) to the free cell
/// where it sticks; groups of three or more pop, what no longer hangs from the top drops, and garbage pushes
/// whole rows in at the top. Positions are board units with row 0 at y 0 and the centre column at x 0.
/// </summary>
public sealed class DuelGrid
{
    public const int Columns = GameBoard.COLUMNS;
    public const float Cell = GameBoard.BUBBLE_WIDTH;
    public const float HalfWidth = 270f;

    /// <summary>A bubble in this row (counted from the top) or below it has crossed the line: its player loses.</summary>
    public const int LossRow = 12;

    /// <summary>The launcher sits this far below row 0.</summary>
    public const float LauncherY = -(LossRow + 1.6f) * Cell;

    private readonly List<int[]> _rows = [];

    /// <summary>True when row 0 sits a quarter bubble to the left; a row pushed in at the top turns it over.</summary>
    public bool TopExtrude { get; private set; } = true;

    public int RowCount => _rows.Count;

    public int this[int row, int col] => row >= 0 && row < _rows.Count && col >= 0 && col < Columns ? _rows[row][col] : -1;

    public bool Extrude(int row) => (row % 2 == 0) == TopExtrude;

    public Vector2 CellPosition(int row, int col) =>
        new(Cell * (col - 5) + (Extrude(row) ? -Cell / 4 : Cell / 4), -row * Cell);

    public static DuelGrid FromRows(params string[] rows)
    {
        var g = new DuelGrid();
        foreach (var r in rows) g._rows.Add(r.Select(c => c == '.' ? -1 : c - '0').ToArray());
        return g;
    }

    /// <summary>
    /// The board as text: one character a cell ('.' empty, '0'-'9' a colour), rows from the top, and a leading
    /// '&lt;' or '&gt;' for whether row 0 sits to the left.
    /// </summary>
    public string ToText() =>
        (TopExtrude ? "<" : ">") + string.Concat(_rows.Select(r => new string(r.Select(c => c < 0 ? '.' : (char)('0' + c)).ToArray())));

    /// <summary>The board of <see cref="ToText"/>, or null for text that is none.</summary>
    public static DuelGrid? FromText(string? text)
    {
        if (text is not { Length: > 0 } || text[0] is not ('<' or '>') || (text.Length - 1) % Columns != 0
            || (text.Length - 1) / Columns > MaxRows) return null;
        var g = new DuelGrid { TopExtrude = text[0] == '<' };
        for (var i = 1; i < text.Length; i += Columns)
        {
            var row = new int[Columns];
            for (var c = 0; c < Columns; c++)
            {
                var ch = text[i + c];
                if (ch == '.') row[c] = -1;
                else if (ch is >= '0' and <= '9') row[c] = ch - '0';
                else return null;
            }
            g._rows.Add(row);
        }
        g.Trim();
        return g;
    }

    /// <summary>More rows than a board sent over the network may hold (far past the loss line).</summary>
    public const int MaxRows = 64;

    public void Set(int row, int col, int color)
    {
        while (_rows.Count <= row) _rows.Add(Empty());
        _rows[row][col] = color;
        Trim();
    }

    /// <summary>The colours still on the board (a shot is dealt one of them).</summary>
    public IReadOnlyList<int> Colours() => _rows.SelectMany(r => r).Where(c => c >= 0).Distinct().Order().ToList();

    public int Count => _rows.Sum(r => r.Count(c => c >= 0));

    /// <summary>The lowest occupied row is at or below the loss line.</summary>
    public bool Crossed => LowestRow() >= LossRow;

    public int LowestRow()
    {
        for (var r = _rows.Count - 1; r >= 0; r--)
            if (_rows[r].Any(c => c >= 0)) return r;
        return -1;
    }

    /// <summary>Pushes rows of random colours in at the top; the board moves down a row for each.</summary>
    public void PushRows(int count, Random random, int colours)
    {
        for (var i = 0; i < count; i++)
        {
            var row = new int[Columns];
            for (var c = 0; c < Columns; c++) row[c] = random.Next(colours);
            _rows.Insert(0, row);
            TopExtrude = !TopExtrude;
        }
    }

    public IEnumerable<(int Row, int Col)> Neighbours(int row, int col)
    {
        var side = Extrude(row) ? -1 : 1;
        foreach (var (dr, dc) in new[] { (0, 1), (0, -1), (-1, 0), (-1, side), (1, 0), (1, side) })
        {
            int r = row + dr, c = col + dc;
            if (r >= 0 && c >= 0 && c < Columns) yield return (r, c);
        }
    }

    /// <summary>The path of a shot at an angle (degrees right of straight up) and the cell it sticks in.</summary>
    public (int Row, int Col, List<Vector2> Path) Trace(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var p = new Vector2(0, LauncherY);
        var path = new List<Vector2> { p };
        const float step = 6f, wall = HalfWidth - Cell / 2;
        for (var i = 0; i < 4000; i++)
        {
            p += d * step;
            if (MathF.Abs(p.X) > wall)
            {
                p.X = MathF.Sign(p.X) * (2 * wall - MathF.Abs(p.X));
                d.X = -d.X;
                path.Add(p);
            }
            if (p.Y >= 0 || Touches(p))
            {
                path.Add(p);
                var (r, c) = FreeCellNear(p);
                path[^1] = CellPosition(r, c);
                return (r, c, path);
            }
        }
        var (lr, lc) = FreeCellNear(p);
        return (lr, lc, path);
    }

    private bool Touches(Vector2 p)
    {
        var near = (int)MathF.Round(-p.Y / Cell);
        for (var r = Math.Max(0, near - 1); r <= near + 1 && r < _rows.Count; r++)
            for (var c = 0; c < Columns; c++)
                if (_rows[r][c] >= 0 && Vector2.Distance(CellPosition(r, c), p) < Cell * 0.8f) return true;
        return false;
    }

    /// <summary>The free cell nearest a point that hangs: in the top row or beside a bubble.</summary>
    private (int, int) FreeCellNear(Vector2 p)
    {
        (int, int) best = (0, Math.Clamp((int)MathF.Round(p.X / Cell) + 5, 0, Columns - 1));
        var bestD = float.MaxValue;
        for (var r = 0; r <= _rows.Count; r++)
            for (var c = 0; c < Columns; c++)
            {
                if (this[r, c] >= 0) continue;
                if (r > 0 && !Neighbours(r, c).Any(n => this[n.Row, n.Col] >= 0)) continue;
                var dist = Vector2.DistanceSquared(CellPosition(r, c), p);
                if (dist < bestD) { bestD = dist; best = (r, c); }
            }
        return best;
    }

    /// <summary>How many of a colour a bubble there would join, itself included.</summary>
    public int GroupSize(int row, int col, int color) => Group(row, col, color).Count;

    private HashSet<(int, int)> Group(int row, int col, int color)
    {
        var seen = new HashSet<(int, int)> { (row, col) };
        var todo = new Stack<(int, int)>();
        todo.Push((row, col));
        while (todo.Count > 0)
        {
            var (r, c) = todo.Pop();
            foreach (var n in Neighbours(r, c))
                if (this[n.Row, n.Col] == color && seen.Add(n)) todo.Push(n);
        }
        return seen;
    }

    /// <summary>Puts a shot's bubble in a cell: pops its group of three or more and drops what no longer hangs.</summary>
    public (int Popped, int Dropped) Stick(int row, int col, int color)
    {
        Set(row, col, color);
        var group = Group(row, col, color);
        if (group.Count < 3) return (0, 0);
        foreach (var (r, c) in group) _rows[r][c] = -1;
        var hanging = new HashSet<(int, int)>();
        var todo = new Stack<(int, int)>();
        for (var c = 0; c < Columns; c++)
            if (this[0, c] >= 0 && hanging.Add((0, c))) todo.Push((0, c));
        while (todo.Count > 0)
        {
            var (r, c) = todo.Pop();
            foreach (var n in Neighbours(r, c))
                if (this[n.Row, n.Col] >= 0 && hanging.Add(n)) todo.Push(n);
        }
        var dropped = 0;
        for (var r = 0; r < _rows.Count; r++)
            for (var c = 0; c < Columns; c++)
                if (_rows[r][c] >= 0 && !hanging.Contains((r, c))) { _rows[r][c] = -1; dropped++; }
        Trim();
        return (group.Count, dropped);
    }

    private void Trim()
    {
        while (_rows.Count > 0 && _rows[^1].All(c => c < 0)) _rows.RemoveAt(_rows.Count - 1);
    }

    private static int[] Empty() => Enumerable.Repeat(-1, Columns).ToArray();
}
