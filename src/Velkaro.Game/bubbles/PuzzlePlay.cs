using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// The rules of a puzzle level laid over the bubble game: a fixed board instead of the random fill, a count of
/// shots instead of the clock, no rows pushed in after misses; the level ends cleared when the grid empties,
/// failed when the shots run out or the bubbles cross the line. Its rating is kept with the player's progress.
/// </summary>
public sealed class PuzzlePlay : Component
{
    /// <summary>The shot queue's colours come from this seed and the level's number, so every try deals the same.</summary>
    public const int DealSeed = 7919;

    public PuzzleLevel? level;
    public int shotsUsed;
    public bool ended;
    public bool cleared;
    public int stars;
    public Text? txtShots;
    public PuzzleEndPanel? endPanel;

    public int ShotsLeft => Math.Max(0, (level?.Shots ?? 0) - shotsUsed);

    protected override void Start()
    {
        var game = GameManager1.GetInstance();
        var board = GameBoard.GetInstance();
        if (level is null || game is null || board is null) return;
        Rand.Seed(DealSeed * level.Number);
        Lay(board, level.Rows);
        foreach (var b in new[] { board.currentBubble, board.nextBubble })
            b?.UpdateSprite(Math.Max(0, Bubble.CreateColorID()));
        // The bar's clock belongs to the timed game; here the shots left stand in its place.
        game.imgTimeWhite?.SetActive(false);
        game.imgTimeRed?.SetActive(false);
        game.txtTime?.GameObject.SetActive(false);
        game.bPause = false;
        game.bGameActive = true;
        board.CreateNewGame();
        Show();
    }

    /// <summary>Replaces the grid with a level's rows: one string per row from the top, a colour digit or '.' per cell.</summary>
    public static void Lay(GameBoard board, IReadOnlyList<string> rows)
    {
        var grid = board.bubbleBoard!;
        grid.RemoveBubbleSets(destroyBoard: false);
        Array.Clear(Bubble.COLOR_BUBBLE_CNT);
        Bubble.bFirst = true;
        for (var r = 0; r < rows.Count; r++)
        {
            if (grid.GetBubbleSet(r) is null) grid.AddNew(BubbleSet.Create(), false, 1, true);
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] != '.') Bubble.Create(BubbleMode.NORMAL, rows[r][c] - '0', r, c, false).AddCollider(false);
        }
        Bubble.bFirst = false;
    }

    /// <summary>A shot has stuck and its pops and drops are done: count it, and end the level when it is decided.</summary>
    public void ShotResolved()
    {
        if (ended || level is null) return;
        shotsUsed++;
        Show();
        if (Bubble.BubbleColorCnt() == 0) End(true);
        else if (shotsUsed >= level.Shots) End(false);
    }

    /// <summary>The bubbles have crossed the line.</summary>
    public void BoardFull() => End(false);

    private void End(bool won)
    {
        if (ended || level is null) return;
        ended = true;
        cleared = won;
        stars = level.Stars(won, shotsUsed);
        BubblePuzzleProgress.Current.Offer(level.Number, stars);
        if (GameManager1.GetInstance() is { } game) game.bGameActive = false;
        if (GameBoard.GetInstance() is { } board) board.bCanTouch = false;
        if (Application.IsHeadless) Application.Quit();
        else StartRoutine(nameof(ShowEnd));
    }

    public IEnumerator ShowEnd()
    {
        // The last pops and drops play out before the panel covers them.
        yield return Wait.Seconds(1.2f);
        endPanel?.Show(this);
    }

    private void Show()
    {
        if (txtShots is not null) txtShots.Value = ShotsLeft.ToString();
    }

    /// <summary>The run's line for a puzzle: its number, whether it was cleared, shots spent and stars.</summary>
    public string Describe() => $"puzzle={level?.Number ?? 0} cleared={(cleared ? "true" : "false")} shots={shotsUsed} stars={stars}";
}
