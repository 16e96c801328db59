/*
 * Plays the bubble board through BubbleFixture to check how misses push in new rows, how rows
 * interlock, and how a game ends. Lay sets up rows from text, Stick places a shot bubble at a row,
 * column and colour, and RunSeconds lets the board's routines finish before the result is read. A
 * miss uses up iMisses; a miss with none left brings a batch of rows and a new allowance.
 */
using Velkaro.Game.Bubbles;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Bubbles;

public sealed class BoardFlowTests
{
    /// <summary>
    /// Each character is one of the row's eleven cells: a digit is a colour and a dot is an empty
    /// cell.
    /// </summary>
    private const string AllSix = "012345.....";

    [Theory]
    [InlineData(AllSix, 1)]          // all six colours left: one row
    [InlineData("0..........", 6)]   // one colour left: six rows
    public void TheSixthMissPushesRowsIn(string top, int rowsAdded)
    {
        using var f = new BubbleFixture();
        f.Lay(top);
        var misses = new List<int>();
        for (var shot = 0; shot < 6; shot++)
        {
            // A colour on its own at the far end of the row: never a match.
            f.Stick(0, 10 - (shot % 2), top == AllSix ? 5 : 0);
            // The first five shots are taken off again so that they cannot build a group. The
            // sixth stays at column 9, which is why only the first six cells of the old top row
            // are compared later.
            if (shot < 5) f.Board.bubbleBoard!.GetBubbleSet(0)!.SetBubble(null, 10 - (shot % 2));
            // Read straight after the shot: the allowance counts down from 5 to 0, and the sixth
            // miss finds it at 0 and resets it to 3.
            misses.Add(f.Board.iMisses);
            f.RunSeconds(0.1);
        }
        f.RunSeconds(1.0);
        Assert.Equal([4, 3, 2, 1, 0, 3], misses);
        Assert.Equal(1 + rowsAdded, f.Board.bubbleBoard!.GetCount());
        // The rows come in full, at the top; the old top row is now below them.
        Assert.Equal(top[..6], f.Grid()[rowsAdded][..6]);
        Assert.All(f.Grid()[..rowsAdded], row => Assert.DoesNotContain('.', row));
    }

    [Theory]
    [InlineData("012345.....", 1)]
    [InlineData("01234......", 2)]
    [InlineData("0123.......", 3)]
    public void AfterABatchOfRowsTheTopRowKeepsItsParityAndRowsInterlock(string top, int cnt)
    {
        using var f = new BubbleFixture();
        f.Lay(top, "0..........");
        // An odd batch moves the old top row to an odd index, so the rows already there must
        // change sides for the new top row to keep this parity. A batch of two leaves them as they
        // were.
        var before = f.Board.bubbleBoard!.GetBubbleSet(0)!.bExtrude;
        f.Board.StartRoutine(nameof(GameBoard.AddNewBubbleSet));
        f.RunSeconds(1.0);
        var rows = f.Board.bubbleBoard.myList;
        Assert.Equal(2 + cnt, rows.Count);
        Assert.Equal(before, rows[0].bExtrude);
        for (var r = 0; r < rows.Count; r++)
        {
            Assert.Equal(r % 2 == 0, rows[r].bExtrude);
            Assert.Equal(BubbleSet.ParityX(rows[r].bExtrude), rows[r].Transform.LocalPosition.X, 0.01f);
            if (r > 0) Assert.Equal(rows[r - 1].Transform.LocalPosition.Y - GameBoard.BUBBLE_HEIGHT, rows[r].Transform.LocalPosition.Y, 0.01f);
        }
    }

    [Fact]
    public void FillingGivesEightFullRowsThatInterlock()
    {
        using var f = new BubbleFixture();
        f.Board.ShopTip();
        var rows = f.Board.bubbleBoard!.myList;
        Assert.Equal(GameBoard.FILL_ROWS, rows.Count);
        Assert.All(f.Grid(), row => Assert.DoesNotContain('.', row));
        // The two sides are 23.5 apart, half of the 47 between rows, so each bubble sits over a
        // gap.
        Assert.Equal(-11.75f, rows[0].Transform.LocalPosition.X, 0.001f);
        Assert.Equal(11.75f, rows[1].Transform.LocalPosition.X, 0.001f);
        Assert.Equal(-47f, rows[1].Transform.LocalPosition.Y, 0.001f);
    }

    [Fact]
    public void AfterTheFirstFiveTheMissAllowanceRunsThreeOneFive()
    {
        using var f = new BubbleFixture();
        f.Lay("0..........");
        Assert.Equal(5, f.Board.iMisses);
        var allowances = new List<int>();
        for (var batch = 0; batch < 3; batch++)
        {
            // With no misses left, the next shot brings a batch at once, without five shots before
            // it.
            f.Board.iMisses = 0;
            // A new bottom row, alternating sides, so these shots never meet each other.
            f.Stick(f.Board.bubbleBoard!.GetCount(), batch % 2 == 0 ? 0 : 10, 5);
            allowances.Add(f.Board.iMisses);
            // The batch must be in before the next round, which takes its bottom row index from
            // GetCount.
            f.RunSeconds(1.0);
        }
        Assert.Equal([3, 1, 5], allowances);
    }

    [Theory]
    [InlineData(16, false)]   // the lowest row's centre at 416.5 - 15 * 47 = -288.5
    [InlineData(17, true)]    // ... at -335.5, below the line at -319
    public void TheGameOverLine(int rows, bool over)
    {
        using var f = new BubbleFixture();
        f.Lay([.. Enumerable.Repeat("0.1.0.1.0.1", rows)]);
        Assert.Equal(over, f.Board.bubbleBoard!.CheckGameOver());
    }

    [Fact]
    public void ARowPushedBelowTheLineEndsTheGameOnTheEndScreen()
    {
        using var f = new BubbleFixture();
        f.Lay([.. Enumerable.Repeat("01234501234", 15)]);
        f.Game.iScore = 70;
        // The shot makes a sixteenth row, which alone is still above the line. It is also a miss
        // with none left, and with all six colours present one more row comes in, making 17.
        f.Board.iMisses = 0;
        f.Stick(15, 0, 5);
        f.RunSeconds(0.6);
        Assert.Equal(17, f.Board.bubbleBoard!.GetCount());
        Assert.True(f.Game.bPause);
        Assert.Equal("GAME OVER", f.Game.txtNotification?.Value);
        Assert.True(f.Host.RunUntil(() => Velkaro.Engine.Facade.SceneManager.ActiveScene?.Name == GameOverManager1.SceneName, 600));
        Assert.Equal(70, GameOverManager1.score);
    }

    [Fact]
    public void ClearingTheBoardDoublesTheScoreAndLoadsNoMoreBubbles()
    {
        using var f = new BubbleFixture();
        f.Lay("00.........");
        f.Game.iScore = 1200;
        // The third 0 completes a group of three and empties the board: 1200 becomes 1230, which
        // is then doubled to 2460.
        f.Stick(0, 2, 0);
        f.RunSeconds(1.5);
        Assert.False(f.Board.bCanTouch);
        Assert.Equal("Panel_Congrats", f.Game.panelPopup?.Name);
        Assert.Equal("1230", f.Game.txtCongratsScore!.Value);
        Assert.Equal("=2460", f.Game.txtFinalScore!.Value);
        Assert.True(f.Host.RunUntil(() => Velkaro.Engine.Facade.SceneManager.ActiveScene?.Name == GameOverManager1.SceneName, 500));
        Assert.Equal(2460, GameOverManager1.score);
    }
}
