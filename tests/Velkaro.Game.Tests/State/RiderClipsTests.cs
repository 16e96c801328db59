using Velkaro.Engine.Assets;
using Velkaro.Engine.Hosting;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.State;

/// <summary>Every rider's own voice: a win, a loss and a jump clip, none borrowed from another rider.</summary>
public sealed class RiderClipsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> Riders() => [.. Enumerable.Range(1, BikeTemplates.Riders)];

    [Theory]
    [MemberData(nameof(Riders))]
    public void Each_rider_plays_its_own_three_clips(int rider)
    {
        var sm = SoundManager.CreateDefault();
        GlobalValue.selectedplayer = rider;
        foreach (var (kind, clips) in new[] { ("win", sm.winFx), ("loss", sm.lossFx), ("jump", sm.jumpFx) })
        {
            var clip = SoundManager.ClipForRider(clips);
            Assert.NotNull(clip);
            Assert.Equal(kind + "_" + rider, clip.Name);
            Assert.True(clip.Length > 0.1f, $"{clip.Name} lasts {clip.Length} s");
        }
    }

    [Fact]
    public void No_two_clips_of_the_riders_hold_the_same_sound()
    {
        var names = Enumerable.Range(1, BikeTemplates.Riders).SelectMany(r => new[] { "win_" + r, "loss_" + r, "jump_" + r }).ToList();
        var sounds = names.ToDictionary(n => n, n => Convert.ToHexString(
            System.Security.Cryptography.SHA256.HashData(OggPackets(Path.Combine(Resources.ShippedRoot, "Sounds", n + ".ogg")))));
        var same = sounds.GroupBy(kv => kv.Value).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(kv => kv.Key)));
        Assert.Empty(same);
    }

    /// <summary>
    /// The encoded sound of an Ogg file: its pages' contents without their headers, whose stream serial number is
    /// chosen at random by each encoding, so two encodings of one sound compare equal.
    /// </summary>
    private static byte[] OggPackets(string path)
    {
        var bytes = File.ReadAllBytes(path);
        using var packets = new MemoryStream();
        var at = 0;
        while (at + 27 <= bytes.Length)
        {
            Assert.True(bytes.AsSpan(at, 4).SequenceEqual("OggS"u8), $"{path}: no Ogg page at byte {at}");
            int segments = bytes[at + 26], body = 0;
            for (var i = 0; i < segments; i++) body += bytes[at + 27 + i];
            var start = at + 27 + segments;
            packets.Write(bytes, start, body);
            at = start + body;
        }
        Assert.Equal(bytes.Length, at);
        return packets.ToArray();
    }
}
