using Velkaro.Game.Bubbles;

namespace Velkaro.Game.Tests.Bubbles;

public sealed class GridTests
{
    // Row 0 sits a quarter bubble left and row 1 a quarter right, so (1, c) touches (0, c) and (0, c + 1),
    // and (0, c) touches (1, c - 1) and (1, c).
    [Theory]
    [InlineData(new[] { "00........." }, 0, 2, 3)]                      // three in a row
    [InlineData(new[] { "0.........." }, 0, 1, 0)]                      // exactly two: a miss
    [InlineData(new[] { "..0........", "0.........." }, 1, 1, 3)]      // a right-shifted row reaches up and right
    [InlineData(new[] { "0..........", "..0........" }, 1, 1, 0)]      // ... but not up and left
    [InlineData(new[] { ".0.........", "0.........." }, 0, 0, 3)]      // a left-shifted row reaches down and left
    [InlineData(new[] { ".0.........", "..0........" }, 0, 0, 0)]      // ... but not down and right
    [InlineData(new[] { "000000....." }, 0, 6, 7)]
    public void AGroupOfThreeOrMorePops(string[] rows, int row, int col, int popped)
    {
        using var f = new BubbleFixture();
        f.Lay(rows);
        var zeros = rows.Sum(r => r.Count(ch => ch == '0'));
        f.Stick(row, col, 0);
        Assert.Equal(zeros + 1 - popped, Bubble.COLOR_BUBBLE_CNT[0]);
        if (popped > 0) Assert.Equal(popped, f.Board.sameBubble.Count);
    }

    [Fact]
    public void PopScoresRiseFromTheFourthBubble()
    {
        Assert.Equal([10, 10, 10, 20, 30, 40], Enumerable.Range(0, 6).Select(GameBoard.PopScore));
    }

    [Theory]
    // Popping the top pair frees the bubble that hung only on them.
    [InlineData(new[] { "00.........", ".2........." }, 0, 2, new string[0])]
    // A bubble also held by another top bubble stays.
    [InlineData(new[] { "00.3.......", "..2........" }, 0, 2, new[] { "...3.......", "..2........" })]
    // A chain hanging from the popped group falls whole; the rest of the board stays.
    [InlineData(new[] { "00......4..", ".1......4..", "..1........" }, 0, 2, new[] { "........4..", "........4.." })]
    public void WhatNoLongerHangsFromTheTopDrops(string[] rows, int row, int col, string[] left)
    {
        using var f = new BubbleFixture();
        f.Lay(rows);
        f.Stick(row, col, 0);
        Assert.Equal(left, f.Grid());
    }

    [Fact]
    public void TheCountOfDroppedBubblesBecomesAComboAndABonus()
    {
        using var f = new BubbleFixture();
        f.Lay("00.....4...", ".22........", "..2........");
        f.Stick(0, 2, 0);
        f.RunSeconds(2.5);
        // Three pops at 10, and 3 dropped for 100 each; the combo label is worth nothing.
        Assert.Equal(30 + 300, f.Game.iScore);
    }

    [Fact]
    public void EmptyingTheTopRowDropsEverything()
    {
        using var f = new BubbleFixture();
        f.Lay("000........", "1.........", "22........");
        f.Stick(0, 3, 0);
        Assert.Empty(f.Grid());
        Assert.Equal(0, Bubble.BubbleColorCnt());
    }
}
