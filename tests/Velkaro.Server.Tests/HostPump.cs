using Velkaro.Engine;

namespace Velkaro.Server.Tests;

/// <summary>Runs a headless game's frames until a condition holds, giving work on other threads (requests, ffmpeg) time.</summary>
internal static class HostPump
{
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            host.RunFrame();
            Thread.Sleep(1);
        }
        return condition();
    }
}
