using Velkaro.Engine.Assets;
using Velkaro.Engine.Hosting;

namespace Velkaro.Engine.Tests.Assets;

// In the world collection because one test points the process-wide assets folder elsewhere for a moment.
public class AudioLengthTests
{
    private static string WriteTemp(byte[] bytes)
    {
        var file = Path.Combine(Path.GetTempPath(), $"velkaro-len-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>A WAV file: RIFF header, a format chunk, an optional extra chunk, then the data chunk.</summary>
    private static byte[] Wav(int rate, int channels, int bits, int dataBytes, int? declaredData = null,
        int? byteRate = null, (string Id, int Size)? extra = null)
    {
        var blockAlign = channels * bits / 8;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
            w.Write(byteRate ?? rate * blockAlign); w.Write((short)blockAlign); w.Write((short)bits);
            if (extra is { } x) { w.Write(System.Text.Encoding.ASCII.GetBytes(x.Id)); w.Write(x.Size); w.Write(new byte[8]); }
            w.Write("data"u8); w.Write(declaredData ?? dataBytes); w.Write(new byte[dataBytes]);
        }
        return ms.ToArray();
    }

    // Sample rates and sample sizes where the byte rate differs from the sample rate, so reading the wrong
    // header field shows.
    [Theory]
    [InlineData(44100, 1, 16, 0.5)]
    [InlineData(22050, 2, 16, 1.25)]
    [InlineData(48000, 1, 32, 2.0)]
    public void WavLengthComesFromTheByteRate(int rate, int channels, int bits, double seconds)
    {
        var file = WriteTemp(Wav(rate, channels, bits, (int)(rate * seconds) * channels * bits / 8));
        try { Assert.Equal(seconds, AudioLength.Read(file), 3); }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// An Ogg Vorbis file of <paramref name="size"/> bytes: the identification header (its sample rate) in the
    /// first page, then page headers with growing granule positions at <paramref name="pages"/> (from the end when
    /// negative), the rest filler.
    /// </summary>
    private static byte[] Ogg(int size, int rate, params (int At, long Granule)[] pages)
    {
        var b = new byte[size];
        "OggS"u8.CopyTo(b);
        "\u0001vorbis"u8.CopyTo(b.AsSpan(28));
        BitConverter.TryWriteBytes(b.AsSpan(28 + 12), rate);
        foreach (var (at, granule) in pages)
        {
            var i = at < 0 ? size + at : at;
            "OggS"u8.CopyTo(b.AsSpan(i));
            BitConverter.TryWriteBytes(b.AsSpan(i + 6), granule);
        }
        return b;
    }

    public static TheoryData<string, byte[], double> OggFiles() => new()
    {
        { "small, last page near the end", Ogg(9_000, 44100, (4_000, 44100), (-300, 88200)), 2.0 },
        { "music-sized, last page near the end", Ogg(400_000, 48000, (100_000, 48000), (-4_000, 48000 * 7)), 7.0 },
        // Farther from the end than any page is long: only the whole file has it.
        { "music-sized, last page far from the end", Ogg(400_000, 22050, (100_000, 22050), (-100_000, 22050 * 3)), 3.0 },
        // A header too close to the end to hold a granule position is not a page.
        { "a header in the last bytes", Ogg(400_000, 32000, (-5_000, 32000 * 5), (-12, 32000 * 9)), 5.0 },
    };

    [Theory]
    [MemberData(nameof(OggFiles))]
    public void OggLengthIsTheLastPagesGranuleOverTheRate(string what, byte[] ogg, double seconds)
    {
        var file = Path.Combine(Path.GetTempPath(), $"velkaro-len-{Guid.NewGuid():N}.ogg");
        File.WriteAllBytes(file, ogg);
        try { Assert.Equal(seconds, AudioLength.Read(file), 3); }
        finally { File.Delete(file); }
        Assert.NotEmpty(what);
    }

    public static TheoryData<string, byte[]> MalformedWavs() => new()
    {
        // -8 and -9 once moved the cursor by nothing, and the reader never returned.
        { "chunk size -8", Wav(8000, 1, 8, 100, extra: ("LIST", -8)) },
        { "chunk size -9", Wav(8000, 1, 8, 100, extra: ("LIST", -9)) },
        { "negative data size", Wav(8000, 1, 8, 100, declaredData: -400) },
        { "data past the end", Wav(8000, 1, 8, 100, declaredData: 100_000) },
        { "chunk past the end", Wav(8000, 1, 8, 100, extra: ("LIST", 1 << 20)) },
        { "zero byte rate", Wav(8000, 1, 8, 100, byteRate: 0) },
    };

    [Theory]
    [MemberData(nameof(MalformedWavs))]
    public void MalformedWavIsRefusedWithAFormatError(string what, byte[] wav)
    {
        var file = WriteTemp(wav);
        try
        {
            var e = Assert.Throws<FormatException>(() => AudioLength.Read(file));
            Assert.Contains("WAV", e.Message);
        }
        finally { File.Delete(file); }
        Assert.NotEmpty(what);
    }

    [Fact]
    public void AMalformedClipIsNotLoadedAndTheGameGoesOn()
    {
        using var host = new HeadlessHost();
        var root = Directory.CreateTempSubdirectory("velkaro-res-").FullName;
        var previous = Resources.Root;
        try
        {
            File.WriteAllBytes(Path.Combine(root, "broken.wav"), Wav(8000, 1, 8, 100, extra: ("LIST", -8)));
            Resources.Root = root;
            Assert.Null(Resources.Load<AudioClip>("broken"));
        }
        finally
        {
            Resources.Root = previous;
            Directory.Delete(root, true);
        }
    }
}
