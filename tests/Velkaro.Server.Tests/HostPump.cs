using Velkaro.Engine;

namespace Velkaro.Server.Tests;

/// <summary>Runs a game world's frames until a condition holds; network answers come on other threads, so it sleeps between frames.</summary>
public static class HostPump
{
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            host.RunFrame();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }
}
