/*
 * Measures connectivity with a headless host against a running server, a closed port and no
 * address, expecting a connection only from the first.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Game.Backend;
using Velkaro.Game.Services;

namespace Velkaro.Integration.Tests.Platform;

public sealed class ConnectivityTests
{
    /// <summary>
    /// Routines are started on a component, and this empty one exists only to run the measurement.
    /// </summary>
    private sealed class Runner : Component;

    [Fact]
    public async Task TheNetworkStateIsWhetherTheServicesAnswer()
    {
        await using var server = await TestServer.StartAsync();
        using var host = new HeadlessHost();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        bool Measure(Uri? address)
        {
            MakerServices.Address = address;
            var r = runner.StartRoutine(Connectivity.Measure());
            Assert.True(HostPump.RunUntil(host, () => r.IsDone, TimeSpan.FromSeconds(20)));
            return Connectivity.IsConnected;
        }
        Assert.True(Measure(server.BaseAddress));
        // A port nothing listens on (the discard port), then no address at all.
        Assert.False(Measure(new Uri("http://127.0.0.1:9/")));
        Assert.False(Measure(null));
        // Measured stays true after a negative result, so it is separate from IsConnected.
        Assert.True(Connectivity.Measured);
    }
}
