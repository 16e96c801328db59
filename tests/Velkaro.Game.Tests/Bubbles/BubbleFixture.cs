using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Bubbles;

namespace Velkaro.Game.Tests.Bubbles;

/// <summary>
/// A world with the bubble scene loaded and held at its tutorial (nothing filled, no clock), so a test can lay
/// out a small board from strings: one string per row from the top, a digit per colour and '.' for an empty cell.
/// </summary>
internal sealed class BubbleFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public GameBoard Board { get; }
    public GameManager1 Game { get; }

    public BubbleFixture()
    {
        GameBoot.Register();
        SceneManager.LoadScene(GameManager1.SceneName);
        Host.RunFrame();
        Board = GameBoard.GetInstance()!;
        Game = GameManager1.GetInstance()!;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Replaces the grid with the rows given; the game is then active and ready to shoot.</summary>
    public void Lay(params string[] rows)
    {
        Board.bubbleBoard!.RemoveBubbleSets(destroyBoard: false);
        Array.Clear(Bubble.COLOR_BUBBLE_CNT);
        Bubble.bFirst = true;
        for (var r = 0; r < rows.Length; r++)
        {
            if (Board.bubbleBoard.GetBubbleSet(r) is null) Board.bubbleBoard.AddNew(BubbleSet.Create(), false, 1, true);
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] != '.') Bubble.Create(BubbleMode.NORMAL, rows[r][c] - '0', r, c, false).AddCollider(false);
        }
        Bubble.bFirst = false;
        Game.panelPopup?.SetActive(false);
        Game.panelPopup = null;
        Game.bPause = false;
        Game.bGameActive = true;
        Board.CreateNewGame();
    }

    /// <summary>Puts a bubble of a colour into a cell as a stuck shot would be, and lets the board react.</summary>
    public Bubble Stick(int row, int col, int color)
    {
        Board.bCanTouch = false;
        var shot = Bubble.Create(BubbleMode.NORMAL, color, row, col, false);
        shot.AddCollider(false);
        Board.CheckForSameBubble(shot);
        return shot;
    }

    /// <summary>The grid as strings, in the form <see cref="Lay"/> takes (trailing empty rows dropped).</summary>
    public string[] Grid()
    {
        var rows = new List<string>();
        var b = Board.bubbleBoard!;
        for (var r = 0; r < b.GetCount(); r++)
        {
            var chars = new char[GameBoard.COLUMNS];
            for (var c = 0; c < chars.Length; c++) chars[c] = b.GetBubbleSet(r)!.GetBubble(c) is { } x ? (char)('0' + x.iColor) : '.';
            rows.Add(new string(chars));
        }
        return [.. rows];
    }

    public void RunSeconds(double s) => Host.RunGameSeconds(s);
}
