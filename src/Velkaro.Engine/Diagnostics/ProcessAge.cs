using System.Diagnostics;

namespace Velkaro.Engine.Diagnostics;

/// <summary>How long this process has been running: the start-up the player waits through, as the system counts it.</summary>
public static class ProcessAge
{
    public static TimeSpan Now
    {
        get
        {
            using var self = Process.GetCurrentProcess();
            return DateTime.Now - self.StartTime;
        }
    }
}
