/*
 * Runs two particle systems cloned from one template to show that emission is switched per clone
 * and that particles exist only while frames are drawn.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Rendering;

namespace Velkaro.Engine.Tests;

public sealed class ParticleSystemTests
{
    [Fact]
    public void EmitsOnlyWhileSwitchedOnAndDrawnAndClonesHaveTheirOwnSwitch()
    {
        using var host = new HeadlessHost { BuildDrawList = true };
        var template = GameWorld.Current.BuildTemplate(() =>
        {
            var go = new GameObject("Dust");
            go.AddComponent<ParticleSystem>().RateOverTime = 60;
            return go;
        });
        var a = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var em = b.Emission;
        // Emission is held in a local, yet the change has to reach b and leave a emitting.
        em.Enabled = false;
        host.RunFrames(30);
        Assert.True(a.IsEmitting);
        Assert.InRange(a.ParticleCount, 10, 40);
        Assert.Equal(0, b.ParticleCount);

        // Frames nobody draws simulate nothing.
        host.BuildDrawList = false;
        host.RunFrame();
        // The count falls to 0 after a single undrawn frame, so live particles are dropped, not
        // kept frozen.
        Assert.Equal(0, a.ParticleCount);
    }
}
