using Velkaro.Engine;

namespace Velkaro.Server.Tests;

/// <summary>Runs a headless game's frames until a condition holds, letting web requests finish on their own threads.</summary>
internal static class HostPump
{
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, TimeSpan? timeout = null)
    {
        var end = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (DateTime.UtcNow < end)
        {
            if (host.RunUntil(condition, 1)) return true;
            Thread.Sleep(1);
        }
        return host.RunUntil(condition, 0);
    }
}
