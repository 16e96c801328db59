/*
 * Tests the two-board bubble duel from its rules up to whole matches. The lower tests call
 * DuelRules and DuelGrid directly on boards written as strings; the middle ones drive DuelPlayer
 * components by hand, setting grid, colour and aim before Fire and Fly; the last kind loads the
 * duel scene and runs frames until the match reacts. Rows turns a grid back into strings for
 * comparison, and Aim searches for an angle that reaches a wanted cell. Scene tests set
 * DuelChoice.Current, which is shared state, before they load the scene.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Bubbles;

namespace Velkaro.Game.Tests.Bubbles;

public sealed class DuelTests
{
    // Popped, dropped → rows sent: nothing below a pop; a plain three sends nothing; every three more popped
    // or dropped sends a row; never more than four.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 5, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(5, 2, 0)]
    [InlineData(6, 0, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(9, 6, 4)]
    [InlineData(30, 30, 4)]
    public void GarbageCountsPoppedAndDroppedBubbles(int popped, int dropped, int rows) =>
        Assert.Equal(rows, DuelRules.GarbageRows(popped, dropped));

    [Fact]
    public void APopThatDropsSendsItsRowsToTheOtherBoardAfterItsNextShot()
    {
        using var host = new HeadlessHost();
        var shooter = new GameObject("a").AddComponent<DuelPlayer>();
        var other = new GameObject("b").AddComponent<DuelPlayer>();
        shooter.opponent = other;
        other.opponent = shooter;
        // Two of colour 0 under the top row hold six of colour 2 down the left wall: a shot of 0 beside them pops
        // three and drops six, which sends two rows.
        string[] board = ["1111.......", "00.........", "2..........", "22.........", "22.........", "2.........."];
        Assert.Equal((3, 6), DuelGrid.FromRows(board).Stick(1, 2, 0));
        // Popped and dropped bubbles are counted in separate threes. The first three popped send
        // nothing and the six dropped send two rows; 5 popped and 2 dropped in the table above
        // send none, although together they make seven.
        Assert.Equal(2, DuelRules.GarbageRows(3, 6));

        shooter.grid = DuelGrid.FromRows(board);
        other.grid = DuelGrid.FromRows("33333333333");
        shooter.current = 0;
        shooter.aim = Aim(shooter.grid, 1, 2);
        shooter.Fire();
        // One call with this large step carries the shot all the way to its cell, so the pop, the
        // drop and the sending are done when it returns.
        shooter.Fly(10);
        Assert.Equal(["1111......."], Rows(shooter.grid));
        // The rows wait in pendingRows, and the other board keeps its single row until its own
        // shot has landed.
        Assert.Equal(2, other.pendingRows);
        Assert.Equal(1, other.grid.RowCount);

        // Colour 4 matches nothing on a board of threes, so this shot pops nothing and only brings
        // the waiting rows in.
        other.current = 4;
        other.aim = 0;
        other.Fire();
        other.Fly(10);
        Assert.Equal(0, other.pendingRows);
        // Two new rows on top put the old top row at index 2 and the shot hanging under it at
        // index 3.
        Assert.Equal("33333333333", Rows(other.grid)[2]);
        Assert.Equal(3, other.grid.LowestRow());
        Assert.All(Rows(other.grid).Take(2), r => Assert.DoesNotContain('.', r));
    }

    /// <summary>
    /// Writes the grid in the form FromRows takes: a negative cell is empty and becomes '.', any
    /// other value becomes its digit.
    /// </summary>
    private static string[] Rows(DuelGrid g) =>
        Enumerable.Range(0, g.RowCount).Select(r => new string(Enumerable.Range(0, DuelGrid.Columns).Select(c => g[r, c] < 0 ? '.' : (char)('0' + g[r, c])).ToArray())).ToArray();

    /// <summary>An angle whose traced shot lands in the cell.</summary>
    private static float Aim(DuelGrid grid, int row, int col)
    {
        // Tries the angles from one side to the other and returns the first that lands in the
        // cell. A quarter is exact in a float, so the steps do not drift and 78 itself is tried.
        for (var a = -78f; a <= 78f; a += 0.25f)
            if (grid.Trace(a) is var (r, c, _) && r == row && c == col) return a;
        // Throwing stops a test whose cell cannot be reached, instead of letting it fire at
        // another one.
        throw new InvalidOperationException($"no aim reaches ({row}, {col})");
    }

    /// <summary>
    /// The outcome is told from the first board's side: it is a loss when only the first is over
    /// the line, and a draw when both are, even with time left.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, null)]
    [InlineData(false, false, true, "draw")]
    [InlineData(true, false, false, "loss")]
    [InlineData(false, true, false, "win")]
    [InlineData(true, true, false, "draw")]
    public void TheFirstBoardOverTheLineLoses(bool first, bool second, bool timeUp, string? outcome) =>
        Assert.Equal(outcome, DuelRules.Outcome(first, second, timeUp));

    [Fact]
    public void ABubbleInTheLossRowCrossesTheLineAndOneAboveDoesNot()
    {
        var grid = DuelGrid.FromRows("0");
        // Fills column 0 down to the row just above the loss row; the remainder keeps the colours
        // within 0 to 4.
        for (var r = 1; r < DuelGrid.LossRow; r++) grid.Set(r, 0, r % 5);
        Assert.False(grid.Crossed);
        grid.Set(DuelGrid.LossRow, 0, 1);
        Assert.True(grid.Crossed);
    }

    [Fact]
    public void PushedRowsMoveTheBoardDownAndKeepItsParity()
    {
        var grid = DuelGrid.FromRows("0..........");
        // Rows are shifted sideways by turns, so a bubble moved down one row keeps its x only if
        // the shift moves along with it.
        var x = grid.CellPosition(0, 0).X;
        grid.PushRows(1, new Random(3), 5);
        Assert.Equal(0, grid[1, 0]);
        Assert.Equal(x, grid.CellPosition(1, 0).X);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AScriptedDuelAgainstTheComputerEndsWithAResult(int level)
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        DuelChoice.Current.CpuLevel = level;
        DuelChoice.Current.Scripted = true;
        SceneManager.LoadScene(DuelScene.SceneName);
        host.RunFrame();
        var match = GameObject.FindObjectOfType<DuelMatch>()!;
        // The limit is the full time to a draw at 60 frames a second plus 120 frames to spare, so
        // a match decided only by the clock still finishes.
        Assert.True(host.RunUntil(() => match.outcome is not null, (int)(DuelRules.DrawSeconds * 60) + 120));
        Assert.Contains(match.outcome, new[] { "win", "loss", "draw" });
        Assert.True(host.QuitRequested);
        Assert.True(match.first!.shots > 0 && match.second!.shots > 0);
        // The space put in front lets the word match even when it opens the description.
        Assert.Contains(" duel=" + match.outcome, " " + match.Describe());
    }

    [Theory]
    [InlineData("")]
    [InlineData("0..........")]
    [InlineData("01234.43210|..........4|3..........")]
    public void ABoardAsTextIsTheSameBoardAgain(string rows)
    {
        var board = DuelGrid.FromRows(rows.Split('|', StringSplitOptions.RemoveEmptyEntries));
        // Pushing one row first makes the text carry the row shift as well as the cells. The empty
        // case splits into no rows, so its board is just the pushed row.
        board.PushRows(1, new Random(5), 5);
        var again = DuelGrid.FromText(board.ToText())!;
        Assert.Equal(Rows(board), Rows(again));
        Assert.Equal(board.TopExtrude, again.TopExtrude);
        Assert.Equal(board.CellPosition(1, 3), again.CellPosition(1, 3));
    }

    // What another machine might send: no side mark, a short row, a letter, far too many rows.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123401234")]
    [InlineData("<0123401234")]
    [InlineData(">01234x43210")]
    public void TextThatIsNoBoardIsRefused(string? text) => Assert.Null(DuelGrid.FromText(text));

    /// <summary>
    /// The mark and the digits are in order and the rows are full, so the count, one over MaxRows,
    /// is all there is to refuse.
    /// </summary>
    [Fact]
    public void FarTooManyRowsAreNoBoard() => Assert.Null(DuelGrid.FromText("<" + new string('1', DuelGrid.Columns * (DuelGrid.MaxRows + 1))));

    [Fact]
    public void ARemoteSeatTakesNoInputAndShowsWhatItIsSent()
    {
        using var host = new HeadlessHost();
        var remote = new GameObject("r").AddComponent<DuelPlayer>();
        remote.seat = DuelSeat.Remote("ANN");
        remote.Begin(7, 3);
        host.Input.Press(KeyCode.Space);
        host.Input.Press(KeyCode.Left);
        host.RunFrame();
        host.RunFrame();
        Assert.Null(remote.flight);
        Assert.Equal(0, remote.aim);
        remote.Show(DuelGrid.FromRows("22222222222", "1"), 30, 4, 3, 9);
        Assert.Equal((2, 30f, 4, 3, 9), (remote.grid.RowCount, remote.aim, remote.current, remote.next, remote.shots));
    }

    // The pad turns the aim with the stick or the d-pad (a little stick is none) and shoots once per press of A.
    [Theory]
    [InlineData(0.1f, -1, 0f)]
    [InlineData(0.8f, -1, 0.8f)]
    [InlineData(-1f, -1, -1f)]
    [InlineData(-1f, GamepadButton.DPadRight, 1f)]
    [InlineData(0f, GamepadButton.DPadLeft, -1f)]
    public void ThePadTurnsTheAim(float stick, int button, float turn)
    {
        var s = new InputState { GamepadPresent = true, GamepadLeftStick = new System.Numerics.Vector2(stick, 0) };
        // In the table -1 means no button. With the stick at -1 and the right d-pad button held
        // the turn is 1, so the d-pad wins over the stick.
        if (button > 0) s.GamepadButtons.Add(button);
        Assert.Equal(turn, DuelPad.Turn(s));
    }

    [Fact]
    public void APadSeatAimsAndShootsWithThePadAndAKeySeatDoesNot()
    {
        using var host = new HeadlessHost();
        var padded = new GameObject("p").AddComponent<DuelPlayer>();
        padded.seat = DuelSeat.Keys("PLAYER 2", KeyCode.Left, KeyCode.Right, KeyCode.Space) with { Pad = true };
        var keysOnly = new GameObject("k").AddComponent<DuelPlayer>();
        keysOnly.seat = DuelSeat.Keys("PLAYER 1", KeyCode.A, KeyCode.D, KeyCode.W);
        foreach (var p in new[] { padded, keysOnly }) p.Begin(3, 3);
        host.Input.GamepadPresent = true;
        host.Input.GamepadLeftStick = new System.Numerics.Vector2(1, 0);
        // Both seats live in the same host and see the same stick, so only the Pad flag explains
        // why one aim moves and the other stays at 0.
        for (var i = 0; i < 10; i++) host.RunFrame();
        Assert.True(padded.aim > 5);
        Assert.Equal(0, keysOnly.aim);
        host.Input.GamepadButtons.Add(GamepadButton.A);
        host.RunFrame();
        Assert.NotNull(padded.flight);
        Assert.Null(keysOnly.flight);
    }

    [Fact]
    public void EachShotTellsItsGarbageAndACrossingIsToldOnce()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("a").AddComponent<DuelPlayer>();
        var sent = new List<int>();
        var crossings = 0;
        p.Shot += sent.Add;
        p.Crossed += () => crossings++;
        p.grid = DuelGrid.FromRows(["1111.......", "00.........", "2..........", "22.........", "22.........", "2.........."]);
        p.current = 0;
        p.aim = Aim(p.grid, 1, 2);
        p.Fire();
        p.Fly(10);
        Assert.Equal([2], sent);
        // A board one row short of the line takes the next shot under it: it crosses, and says so once.
        p.grid = DuelGrid.FromRows(Enumerable.Repeat("12341234123", DuelGrid.LossRow - 1).ToArray());
        // Colour 0 is nowhere in these rows and two shots make at most a pair, so neither pops and
        // both stay to push the board towards the line.
        for (var i = 0; i < 2; i++)
        {
            p.current = 0;
            p.aim = 0;
            p.Fire();
            p.Fly(10);
        }
        Assert.True(p.grid.Crossed);
        Assert.Equal(1, crossings);
    }

    [Fact]
    public void OnOneMachineThePadsBackButtonHandsThePadToTheOtherSeat()
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        DuelChoice.Current.Opponent = "local";
        SceneManager.LoadScene(DuelScene.SceneName);
        host.RunFrame();
        var match = GameObject.FindObjectOfType<DuelMatch>()!;
        Assert.Equal((false, true), (match.first!.seat.Pad, match.second!.seat.Pad));
        // The button stays held through both frames, yet the pad must change hands once; a second
        // swap would give it back.
        host.Input.GamepadButtons.Add(GamepadButton.Back);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal((true, false), (match.first.seat.Pad, match.second.seat.Pad));
        Assert.EndsWith("(or the pad)", GameObject.Find("Canvas")!.Transform.Find("txtLeftKeys")!.GameObject.GetComponent<Velkaro.Engine.UI.Text>()!.Value);
        Assert.Equal(1, DuelChoice.Current.PadSeat);
        // The stick now turns the first player's aim.
        host.Input.GamepadButtons.Clear();
        host.Input.GamepadLeftStick = new System.Numerics.Vector2(-1, 0);
        for (var i = 0; i < 5; i++) host.RunFrame();
        Assert.True(match.first.aim < 0);
        Assert.Equal(0, match.second.aim);
    }
}
