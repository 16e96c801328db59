using System.Diagnostics;
using Velkaro.Engine.Hosting;

namespace Velkaro.Integration.Tests;

/// <summary>Runs a headless game's frames while its web requests complete on other threads.</summary>
public static class HostPump
{
    /// <summary>
    /// Server-side work from a test that drives a game: the game's world is current on the test's thread, so the
    /// test must not await (it could resume on another thread) and waits here instead.
    /// </summary>
    public static T Wait<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    public static bool RunUntil(HeadlessHost host, Func<bool> condition, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            using (host.World.Enter())
            {
                if (condition()) return true;
            }
            host.RunFrame();
            Thread.Sleep(1);
        }
        using (host.World.Enter()) return condition();
    }
}
