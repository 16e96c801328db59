/*
 * Checks that the sound manager has a clip in every effect slot and stays single: one added later
 * is destroyed within a frame and the shared instance remains the first.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Game.Bubbles;

namespace Velkaro.Game.Tests.Bubbles;

public sealed class SoundManager1Tests
{
    [Fact]
    public void EveryEffectHasItsClipAndASecondManagerGoesAway()
    {
        using var host = new HeadlessHost();
        var first = SoundManager1.GetOrCreate();
        Assert.All(first.SfxClip, Assert.NotNull);
        var second = new GameObject("SoundManager1").AddComponent<SoundManager1>();
        host.RunFrame();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, SoundManager1.sharedInstance);
    }
}
