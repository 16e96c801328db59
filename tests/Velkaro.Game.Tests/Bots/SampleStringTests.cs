/*
 * Checks the text form of ghost samples in BotDataManager, where bars separate samples and commas
 * separate numbers. The tests cover both directions: writing rounds to one decimal, and reading
 * fills a Vector3 whose axes depend on the mode argument. ParseNumber is held against float.Parse
 * as the reference.
 */
using System.Globalization;
using System.Numerics;
using Velkaro.Game.Bots;

namespace Velkaro.Game.Tests.Bots;

public sealed class SampleStringTests
{
    [Fact]
    public void PositionsAndRotationsReadTheTwoNumbersIntoTheirAxes()
    {
        Assert.Equal([new(1, 2, 0), new(3, 4, 0)], BotDataManager.DeserializeVector3Array("1.0,2.0|3.0,4.0", 0));
        Assert.Equal([new(1, 0, 2), new(3, 0, 4)], BotDataManager.DeserializeVector3Array("1.0,2.0|3.0,4.0", 1));
        // A third number in a sample is ignored rather than refused.
        Assert.Equal(BotDataManager.DeserializeVector3Array("1.0,2.0", 0), BotDataManager.DeserializeVector3Array("1.0,2.0,9.9", 0));
    }

    [Fact]
    public void WritingRoundsToOneDecimalWithAPointOnAnyMachine()
    {
        // -0.04 must come out as 0.0 without a minus sign, and -12.35f lies just past the half, so
        // it becomes -12.4. Mode 1 writes X and Z, which leaves that -12.35 out.
        Vector3[] v = [new(1.26f, 2.0f, 5.0f), new(-0.5f, 0.04f, 0), new(-0.04f, -12.35f, 0)];
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A machine whose decimal separator is the comma must still write the point.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1.3,2.0|-0.5,0.0|0.0,-12.4", BotDataManager.SerializeVector3Array(v, 0));
            Assert.Equal("1.3,5.0|-0.5,0.0|0.0,0.0", BotDataManager.SerializeVector3Array(v, 1));
            Assert.Equal(new Vector3(-12.5f, 3, 0), BotDataManager.DeserializeVector3Array("-12.5,3.0", 0)[0]);
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests on this thread do not run
            // under the German culture.
            CultureInfo.CurrentCulture = before;
        }
        Assert.Equal("", BotDataManager.SerializeVector3Array([], 0));
    }

    /// <summary>
    /// A sample is judged by its comma-separated pieces, so the nothing between two bars still
    /// counts as one component.
    /// </summary>
    [Theory]
    [InlineData("1.0")]
    [InlineData("")]
    [InlineData("1.0,2.0|3.0")]
    [InlineData("1.0,2.0||3.0,4.0")]
    public void ASampleWithOneNumberIsAComponentCountError(string text)
    {
        var e = Assert.Throws<FormatException>(() => BotDataManager.DeserializeVector3Array(text, 0));
        Assert.Equal("component count mismatch. Expected 3 components but got 1", e.Message);
    }

    /// <summary>
    /// Each text has two pieces and passes the component count; it fails only when a piece is read
    /// as a number.
    /// </summary>
    [Theory]
    [InlineData("1.0,")]
    [InlineData("a,1.0")]
    [InlineData("1.0,2.0.0")]
    public void ANumberThatIsNoNumberIsAFormatError(string text) =>
        Assert.Throws<FormatException>(() => BotDataManager.DeserializeVector3Array(text, 0));

    [Theory]
    [InlineData("0.0")]
    [InlineData("-0.0")]
    [InlineData("12.5")]
    [InlineData("-1000.0")]
    [InlineData("0.1")]
    [InlineData("16777217.3")]
    [InlineData("123456.7891234")]
    [InlineData("99999999999999.9")]
    [InlineData("3")]
    [InlineData("1e3")]
    [InlineData("+4.5")]
    [InlineData(".5")]
    [InlineData(" 7.25 ")]
    [InlineData("0.30000001192092896")]
    public void EveryNumberReadsAsTheFullParserReadsIt(string text)
    {
        var expected = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        // Compared as bits, because -0.0 and 0.0 are equal as floats.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(BotDataManager.ParseNumber(text)));
    }

    [Fact]
    public void EveryOneDecimalValueOfARunReadsExactly()
    {
        // The direct reader must agree with the full parser bit for bit over the whole range a level spans.
        for (var i = -20000; i <= 20000; i++)
        {
            var text = (i / 10).ToString(CultureInfo.InvariantCulture) + "." + Math.Abs(i % 10).ToString(CultureInfo.InvariantCulture);
            // Integer division loses the sign from -9 to -1: -5 gives "0.5" and needs the minus,
            // while -15 gives "-1.5" by itself.
            if (i < 0 && i > -10) text = "-" + text;
            Assert.Equal(float.Parse(text, CultureInfo.InvariantCulture), BotDataManager.ParseNumber(text));
        }
    }
}
