using Velkaro.Engine;

namespace Velkaro.Engine.Tests.Assets;

public class AudioLengthTests
{
    // Sample rates and sample sizes where the byte rate differs from the sample rate, so reading the wrong
    // header field shows.
    [Theory]
    [InlineData(44100, 1, 16, 0.5)]
    [InlineData(22050, 2, 16, 1.25)]
    [InlineData(48000, 1, 32, 2.0)]
    public void WavLengthComesFromTheByteRate(int rate, int channels, int bits, double seconds)
    {
        var blockAlign = channels * bits / 8;
        var dataBytes = (int)(rate * seconds) * blockAlign;
        var file = Path.Combine(Path.GetTempPath(), $"velkaro-len-{Guid.NewGuid():N}.wav");
        try
        {
            using (var w = new BinaryWriter(File.Create(file)))
            {
                w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
                w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
                w.Write(rate * blockAlign); w.Write((short)blockAlign); w.Write((short)bits);
                w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
            }
            Assert.Equal(seconds, AudioLength.Read(file), 3);
        }
        finally { File.Delete(file); }
    }
}
