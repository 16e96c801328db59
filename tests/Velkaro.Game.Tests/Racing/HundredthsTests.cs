/*
 * Compares Hundredths.TryFormat with the runtime's own "0.00" format over a wide sweep of floats,
 * then checks the inputs it must refuse. A refusal returns false and is allowed during the sweep,
 * so successes are counted to prove that the comparison really ran.
 */
using System.Globalization;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

public sealed class HundredthsTests
{
    [Fact]
    public void TimesAreWrittenAsTheInvariantTwoDecimalFormatWritesThem()
    {
        // Positive floats sort in the same order as their bits, so counting up to this value
        // covers 0 to just under 1000.
        var below = BitConverter.SingleToInt32Bits(1000f);
        var checkedFast = 0;
        void Check(float t)
        {
            Span<char> got = stackalloc char[32];
            if (!Hundredths.TryFormat(t, got, out var n)) return;
            Assert.Equal(t.ToString("0.00", CultureInfo.InvariantCulture), got[..n].ToString());
            checkedFast++;
        }
        // Floats spread over every exponent below 1000 s, and each whole hundredth with its neighbours, where
        // rounding is closest to going the other way.
        for (var bits = 0; bits < below; bits += 4999) Check(BitConverter.Int32BitsToSingle(bits));
        for (var k = 0; k < 30_000; k++)
        {
            var exact = k / 100f;
            var half = (k + 0.5f) / 100f;
            foreach (var t in new[] { exact, half })
                for (var step = -3; step <= 3; step++) Check(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(t) + step));
        }
        // About 650,000 values are tried.
        Assert.True(checkedFast > 300_000);

        Span<char> buffer = stackalloc char[32];
        Assert.False(Hundredths.TryFormat(-0f, buffer, out _));
        Assert.False(Hundredths.TryFormat(-1.5f, buffer, out _));
        Assert.False(Hundredths.TryFormat(1000f, buffer, out _));
        Assert.False(Hundredths.TryFormat(float.NaN, buffer, out _));
        Assert.False(Hundredths.TryFormat(0.125f, buffer, out _)); // exactly halfway: the runtime rounds
        // "12.50" needs five characters and the slice holds four.
        Assert.False(Hundredths.TryFormat(12.5f, buffer[..4], out _));
    }
}
