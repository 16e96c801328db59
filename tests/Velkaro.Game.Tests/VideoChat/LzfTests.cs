using Velkaro.Game.VideoChat;

namespace Velkaro.Game.Tests.VideoChat;

public sealed class LzfTests
{
    public static TheoryData<string, byte[]> Inputs()
    {
        var rng = new Random(7);
        byte[] Random(int n) { var b = new byte[n]; rng.NextBytes(b); return b; }
        var text = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("velkaro frame ", 2000)));
        return new()
        {
            { "one byte", [42] },
            { "a literal run and one more", Random(33) },
            { "random beyond a back-reference window", Random(20_000) },
            { "repetitive text", text },
            // 300 KiB of zeros packs into a few KiB: decompression has to double its buffer many times.
            { "zeros needing many doublings", new byte[300 * 1024] },
        };
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void RoundTripGivesBackTheSameBytes(string what, byte[] input)
    {
        var packed = Lzf.Compress(input);
        Assert.True(packed.Length > 0, what);
        Assert.Equal(input, Lzf.Decompress(packed));
    }

    [Fact]
    public void EmptyInputNeverReachesTheLibrary()
    {
        Assert.Empty(Lzf.Compress([]));
        Assert.Contains("empty", Assert.Throws<CodecException>(() => Lzf.Decompress([])).Message);
    }

    [Theory]
    [InlineData(new byte[] { 0x20, 0x00 })]                   // a back reference as the very first thing
    [InlineData(new byte[] { 0x01, 0x41, 0x42, 0x20, 0x05 })] // two literals, then a reference six bytes back
    public void BackReferenceBeforeTheStartFailsAtOnce(byte[] stream)
    {
        var e = Assert.Throws<CodecException>(() => Lzf.Decompress(stream));
        Assert.Contains("corrupt", e.Message);
    }

    [Fact]
    public void TruncatedStreamIsRefused()
    {
        var packed = Lzf.Compress(System.Text.Encoding.ASCII.GetBytes("abcdefghijklmnopqrstuvwxyz0123456789"));
        // 36 distinct letters are two literal runs (32 + 4): cut into the second, it claims more than is there.
        Assert.Equal(38, packed.Length);
        Assert.Throws<CodecException>(() => Lzf.Decompress(packed[..^3]));
    }

    [Fact]
    public void StreamThatExpandsBeyondTheLimitIsRefusedInsteadOfGrowingForever()
    {
        // One literal, then back references of the longest length (264 bytes) at offset 1: 3 bytes each.
        var refs = Lzf.MaxOutput / 264 + 10;
        var stream = new byte[2 + refs * 3];
        stream[0] = 0x00;
        stream[1] = 0x55;
        for (var i = 0; i < refs; i++)
        {
            stream[2 + i * 3] = 0xE0;     // length field 7: the length continues in the next byte
            stream[3 + i * 3] = 255;      // 7 + 255 + 2 = 264 bytes
            stream[4 + i * 3] = 0x00;     // offset 1
        }
        var e = Assert.Throws<CodecException>(() => Lzf.Decompress(stream));
        Assert.Contains("more than", e.Message);

        // The same kind of stream just under the limit is fine.
        var fits = stream[..(2 + (Lzf.MaxOutput / 264 - 1) * 3)];
        Assert.Equal((Lzf.MaxOutput / 264 - 1) * 264 + 1, Lzf.Decompress(fits).Length);
    }
}
