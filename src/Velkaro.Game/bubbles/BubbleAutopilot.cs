using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// A scripted bubble player: it starts the game from the tutorial, then for each loaded bubble tries a fan of
/// aims, follows each along its path (rebounds included) to the cell it would stick in, and shoots the one
/// that pops the most; with no pop in reach it joins a bubble of its colour, or else keeps the board high.
/// </summary>
public sealed class BubbleAutopilot : Component
{
    /// <summary>Seconds between shots, so pops and drops play out as a player would see them.</summary>
    public float pause = 0.35f;

    private float _wait;

    /// <summary>From now on every bubble game in this world (and the player's board of a duel) is played by the script.</summary>
    public static void Engage()
    {
        static void OnLoaded(Scene scene)
        {
            if (scene.Name is GameManager1.SceneName or PuzzleScene.SceneName) new GameObject("BubbleAutopilot").AddComponent<BubbleAutopilot>();
        }
        SceneManager.SceneLoaded += OnLoaded;
        // In a duel the script takes the player's board.
        DuelChoice.Current.Scripted = true;
    }

    protected override void Update()
    {
        var game = GameManager1.GetInstance();
        var board = GameBoard.GetInstance();
        if (game is null || board is null) return;
        if (game.panelPopup is { Name: "Panel_Tutorial" }) { game.OnClickPlay(); return; }
        if (!game.bGameActive || game.bPause || !board.bCanTouch || board.currentBubble is null) { _wait = pause; return; }
        _wait -= Time.DeltaTime;
        if (_wait > 0) return;
        _wait = pause;
        board.AimAtAngle(BestAngle(board, board.currentBubble.iColor));
        board.Shoot();
    }

    /// <summary>The aim (degrees right of straight up) whose landing cell is worth the most.</summary>
    public static float BestAngle(GameBoard board, int color)
    {
        var best = 0f;
        var bestValue = float.MinValue;
        for (var a = -78f; a <= 78f; a += 1.5f)
        {
            var r = a * Mathf.Deg2Rad;
            var path = ShotPath.Trace(board, BubbleScene.Launcher, new Vector2(MathF.Sin(r), MathF.Cos(r)));
            if (Landing(board, path) is not { } cell) continue;
            var value = Value(board, cell, color) - MathF.Abs(a) * 0.001f;
            if (value > bestValue) { bestValue = value; best = a; }
        }
        return best;
    }

    /// <summary>The cell a traced shot would take, as the board decides it.</summary>
    public static IntVector? Landing(GameBoard board, ShotPath path)
    {
        var rows = board.bubbleBoard!;
        if (path.Hit is { } hit && hit.GetMyBubbleSet() is { } set && rows.GetRow(set) is var g and >= 0)
        {
            var h = board.ConvertToCanvas(hit.Transform.Position);
            var cell = GameBoard.StickCell(g, hit.iCol, set.bExtrude, new Vector2(h.X, h.Y), path.End, path.EndDirectionX);
            return board.Settle(cell, new IntVector(g, hit.iCol), path.End);
        }
        if (path.Ceiling) return board.Settle(new IntVector(0, GameBoard.TopWallColumn(path.End.X)), null, path.End);
        return null;
    }

    /// <summary>How good a cell is for a bubble of a colour: the size of the group it would make, most of all.</summary>
    public static float Value(GameBoard board, IntVector cell, int color)
    {
        var group = GroupSize(board, cell, color);
        if (group >= 3) return 100 + group * 10;
        if (group == 2) return 50 - cell.row * 0.5f;
        return 10 - cell.row;
    }

    /// <summary>How many bubbles of the colour would be joined, the new one included.</summary>
    public static int GroupSize(GameBoard board, IntVector cell, int color)
    {
        var seen = new HashSet<IntVector> { cell };
        var todo = new Stack<IntVector>();
        todo.Push(cell);
        var rows = board.bubbleBoard!;
        while (todo.Count > 0)
        {
            var at = todo.Pop();
            var parity = Extrude(board, at.row) ? 0 : 1;
            for (var i = 0; i < 6; i++)
            {
                var n = new IntVector(at.row + board.vecAround[parity, i].row, at.col + board.vecAround[parity, i].col);
                if (n.row < 0 || n.col < 0 || n.col >= GameBoard.COLUMNS || seen.Contains(n)) continue;
                if (rows.GetBubbleSet(n.row)?.GetBubble(n.col) is not { } b || b.iColor != color) continue;
                seen.Add(n);
                todo.Push(n);
            }
        }
        return seen.Count;
    }

    private static bool Extrude(GameBoard board, int row)
    {
        var rows = board.bubbleBoard!;
        if (rows.GetBubbleSet(row) is { } set) return set.bExtrude;
        if (rows.GetCount() == 0) return true;
        var below = row - rows.GetCount() + 1;
        var last = rows.myList[^1].bExtrude;
        return below % 2 == 1 ? !last : last;
    }
}
