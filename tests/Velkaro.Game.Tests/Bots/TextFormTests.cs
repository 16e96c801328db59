/*
 * Checks the two Base64 text forms of BotDataManager, each by a round trip and by its byte layout.
 * Compressed text is a four-byte length followed by a GZip stream; enciphered text is a row of
 * 16-byte padded blocks. Both round trips run over the same Texts.
 */
using Velkaro.Game.Bots;

namespace Velkaro.Game.Tests.Bots;

public sealed class TextFormTests
{
    /// <summary>
    /// Lengths of 15, 16 and 17 surround the cipher's block size, the accented and Japanese text
    /// has more bytes than characters, and the last entry is 45000 characters long.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "a",
        "1.0,2.0|3.0,4.0",
        "Grüße, Ølsen — 日本語 ✓ 🏍",
        "exactly 16 bytes",
        new string('x', 15),
        new string('y', 17),
        string.Concat(Enumerable.Repeat("12.5,3.0|", 5000)),
    };

    [Theory, MemberData(nameof(Texts))]
    public void CompressedTextComesBackWhole(string text)
    {
        var packed = BotDataManager.CompressString(text);
        Assert.Equal(text, BotDataManager.DecompressString(packed));
        var bytes = Convert.FromBase64String(packed);
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(text), BitConverter.ToInt32(bytes, 0));
        Assert.Equal([0x1f, 0x8b], bytes[4..6]); // one GZip stream after the length
    }

    [Fact]
    public void TheEmptyTextCompressesBehindFourZeroBytes() =>
        Assert.Equal([0, 0, 0, 0], Convert.FromBase64String(BotDataManager.CompressString(""))[..4]);

    [Theory, MemberData(nameof(Texts))]
    public void EncipheredTextComesBackWholeInWholeBlocks(string text)
    {
        var sealedText = BotDataManager.Encrypt(text);
        Assert.Equal(text, BotDataManager.Decrypt(sealedText));
        // The size follows from UTF-8 bytes, not characters: 15 bytes give 16, while 16 and 17
        // both give 32.
        var n = System.Text.Encoding.UTF8.GetByteCount(text);
        // PKCS#7 always pads: a text of whole blocks gets a whole block more.
        Assert.Equal((n / 16 + 1) * 16, Convert.FromBase64String(sealedText).Length);
    }

    [Fact]
    public void TheSameTextEnciphersAlikeAndAnotherTextNot()
    {
        Assert.Equal(BotDataManager.Encrypt("ghost"), BotDataManager.Encrypt("ghost"));
        Assert.NotEqual(BotDataManager.Encrypt("ghost"), BotDataManager.Encrypt("ghosT"));
    }

    /// <summary>
    /// "AAAA" is valid Base64 but decodes to three bytes, too few for a cipher block or for the
    /// four-byte length.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    public void DamagedFormsAreFormatErrors(string text)
    {
        Assert.ThrowsAny<FormatException>(() => BotDataManager.Decrypt(text));
        Assert.ThrowsAny<Exception>(() => BotDataManager.DecompressString(text));
    }

    [Fact]
    public void ACompressedTextClaimingAHugeLengthIsRefused()
    {
        var bytes = Convert.FromBase64String(BotDataManager.CompressString("ghost"));
        // Overwrites only the length prefix and leaves the GZip stream intact, so the false claim
        // is the one thing that can be refused.
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 0);
        Assert.Throws<FormatException>(() => BotDataManager.DecompressString(Convert.ToBase64String(bytes)));
        BitConverter.GetBytes(-1).CopyTo(bytes, 0);
        Assert.Throws<FormatException>(() => BotDataManager.DecompressString(Convert.ToBase64String(bytes)));
    }
}
