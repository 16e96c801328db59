using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Levels;

/// <summary>The statements of a level's pieces as the file gives them, and what a fault in one says.</summary>
public sealed class PieceStatementTests
{
    /// <summary>
    /// The ground starts at -20 and is 120 long, so it ends at 100; the out-of-bounds cases depend
    /// on those two ends.
    /// </summary>
    private const string Head = "world 1\nstart 0\ngoal 50\nflat 120\n";

    [Theory]
    [InlineData("seesaw 30", 5, "'seesaw' takes 2 to 3 value(s), not 1")]
    [InlineData("seesaw 30 2", 5, "2 is out of range for 'seesaw' (4 to 30)")]
    [InlineData("seesaw 30 8 4", 5, "the pin (4) is too high for a plank 8 long")]
    [InlineData("seesaw 98 10", 5, "the seesaw reaches from 93 to 103, off the ground (-20 to 100)")]
    [InlineData("bridge 30 20", 5, "a bridge must end right of where it begins")]
    [InlineData("bridge 20 21", 5, "a bridge spans 3 to 60, not 1")]
    [InlineData("bridge 20 30 soon", 5, "'soon' is not a number")]
    [InlineData("bridge 20 30 1 2 3", 5, "'bridge' takes 2 to 4 value(s), not 5")]
    [InlineData("log 30 4 4", 5, "would drag on the ground: the pin must stand at least 4.72 high")]
    [InlineData("log 30 7 4 90", 5, "90 is out of range for 'log' (0 to 80)")]
    [InlineData("log 30 7 4 50 0", 5, "a log's spin is not 0")]
    [InlineData("log 30 7 4 50 400", 5, "400 is out of range for 'log' (-360 to 360)")]
    [InlineData("boulder 30 5", 5, "5 is out of range for 'boulder' (0.3 to 3)")]
    [InlineData("boulder -30", 5, "the boulder reaches from -30.9 to -29.1, off the ground")]
    [InlineData("slippery 10", 5, "'slippery' takes 2 to 3 value(s), not 1")]
    [InlineData("slippery 10 30 2", 5, "2 is out of range for 'slippery' (0.01 to 1)")]
    [InlineData("slippery 10 30\nslippery 25 40", 6, "this slippery stretch overlaps the one on line 5")]
    [InlineData("spikes 10 10.5", 5, "a row of spikes is at least 0.8 long")]
    [InlineData("spikes 90 110", 5, "the spikes reaches from 90 to 110, off the ground")]
    [InlineData("tunnel 10 30 2", 5, "2 is out of range for 'tunnel' (3 to 30)")]
    [InlineData("tunnel 30 10 3.5", 5, "a tunnel must end right of where it begins")]
    [InlineData("sign 10 Go", 5, "'sign' wants its text in double quotes, not Go")]
    [InlineData("sign 10 \"Hold Right", 5, "a text in double quotes must end on its line")]
    [InlineData("sign 10 \"  \"", 5, "the text of 'sign' is empty")]
    [InlineData("sign 10 \"Go\"x", 5, "must stand apart from the next word")]
    [InlineData("sign 10 \"Go\" \"on\"", 5, "'sign' takes 2 value(s), not 3")]
    [InlineData("sign 10 \"Lean back a little before you land, then gas\"", 5, "is 44 characters long; at most 40 fit")]
    [InlineData("sign \"Go\" 10", 5, "\"Go\" is not a number")]
    public void AFaultInAPieceNamesTheFileAndTheLine(string statement, int line, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("levels/Level1_1.txt", Head + statement + "\n", "Level1_1"));
        Assert.Equal(line, e.Line);
        // The path given to the parser has to open the message, together with the same line number
        // the exception carries.
        Assert.StartsWith($"levels/Level1_1.txt, line {line}:", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void EveryPieceReadsWithItsValuesAndItsDefaults()
    {
        // The records begin with their line number, which runs from 5 for the tunnel to 19 for the
        // last sign. Adding or moving a statement here shifts the numbers expected below.
        var data = LevelFile.Parse("f", Head + """
            tunnel 10 30 3.4
            slippery 40 60
            slippery 60 70 0.3 # hard snow
            spikes 75 78
            seesaw 20 10
            seesaw 40 8 2
            bridge 20 30
            bridge 40 50 0.8 2.5
            log 30 7 4
            log 60 9 5 30
            log 90 9 5 0 -90
            boulder 70
            boulder 80 1.5
            sign 5 "Hold Right to ride"
            sign 9 "Lean # then land"   # the '#' in quotes is text
            """, "Level1_1");
        Assert.Equal([new TunnelSpan(5, 10, 30, 3.4f)], data.Tunnels);
        // Grip defaults to 0.05. The two stretches share the end at 60, which does not count as an
        // overlap.
        Assert.Equal([new SlipperySpan(6, 40, 60, 0.05f), new SlipperySpan(7, 60, 70, 0.3f)], data.Slippery);
        Assert.Equal([new SpikeStrip(8, 75, 78)], data.Spikes);
        // A seesaw without a third value gets a pin height of 1.2.
        Assert.Equal([new SeesawPiece(9, 20, 10, 1.2f), new SeesawPiece(10, 40, 8, 2)], data.Seesaws);
        // A missing delay is null, not zero: such a bridge has no timer. The fourth value is
        // stored a thousandfold, so 2.5 becomes 2500, and leaving it out gives 4000.
        Assert.Equal([new BridgeSpan(11, 20, 30, null, 4000), new BridgeSpan(12, 40, 50, 0.8f, 2500)], data.Bridges);
        // The swing defaults to 50°. Only the last log has a spin, and there the swing is an
        // explicit 0.
        Assert.Equal([new SwingingLog(13, 30, 7, 4, 50), new SwingingLog(14, 60, 9, 5, 30), new SwingingLog(15, 90, 9, 5, 0, -90)], data.Logs);
        Assert.Equal([new BoulderPiece(16, 70, 0.9f), new BoulderPiece(17, 80, 1.5f)], data.Boulders);
        Assert.Equal([new SignBoard(18, 5, "Hold Right to ride"), new SignBoard(19, 9, "Lean # then land")], data.Signs);
    }

    /// <summary>
    /// A quoted word keeps its opening quote and loses the closing one, which still tells it from a
    /// bare word. A '#' inside quotes is text, while one right after the closing quote starts a
    /// comment. The carriage return of a Windows line ending is dropped.
    /// </summary>
    [Theory]
    [InlineData("flat 30 # a comment", new[] { "flat", "30" })]
    [InlineData("\tramp  16\t3\r", new[] { "ramp", "16", "3" })]
    [InlineData("#only a comment", new string[0])]
    [InlineData("sign 4 \"a # b\"#c", new[] { "sign", "4", "\"a # b" })]
    public void WordsSplitAtSpacesAndTabsAndAQuotedTextIsOneWord(string line, string[] words) =>
        Assert.Equal(words, LevelWords.Split("f", 1, line));
}
