using System.Diagnostics;
using System.Globalization;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game;
using Velkaro.Game.Racing;

namespace Velkaro.Bench;

/// <summary>
/// The autopilot's headless race of every level, warm (each level raced a few times before the timed races),
/// from the scene load to the goal: the median wall time of a race and the real time the race stands for (frames at
/// 60 a second), as a multiple. Run as <c>dotnet run -c Release --project bench/Velkaro.Bench -- --every-level [RACES]</c>.
/// </summary>
internal static class EveryLevelRace
{
    private const int WarmRaces = 3;
    private const double WarmSeconds = 4;
    private const int MaxFrames = 6000;

    public static void Run(int races)
    {
        Log.ConsoleLevel = LogLevel.Error;
        // A few seconds of racing first, so the runtime's optimising tier has caught up before anything is timed.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(WarmSeconds)) Race("Level4_3");
        var worst = double.MaxValue;
        string? worstLevel = null;
        foreach (var level in LevelBuilder.SceneNames())
        {
            var times = new List<double>();
            double real = 0;
            var finished = true;
            for (var i = 0; i < WarmRaces + races; i++)
            {
                var (ms, seconds, goal) = Race(level);
                finished &= goal;
                real = seconds;
                if (i >= WarmRaces) times.Add(ms);
            }
            times.Sort();
            var median = times[times.Count / 2];
            var multiple = real * 1000 / median;
            if (multiple < worst) { worst = multiple; worstLevel = level; }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level} race_ms={median:F2} real_s={real:F2} times_real={multiple:F0}{(finished ? "" : " not_finished")}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst {worstLevel} times_real={worst:F0}"));
    }

    private static (double Ms, double RealSeconds, bool Goal) Race(string level)
    {
        var start = Stopwatch.GetTimestamp();
        using var host = new HeadlessHost();
        GameBoot.Register();
        Autopilot.Engage();
        SceneManager.LoadScene(level);
        host.RunFrame();
        var goal = LevelBuilder.CurrentLayout!.Goal.GetComponent<LevelFinishWatch>()!;
        var frames = 1;
        for (; frames < MaxFrames && !goal.reached; frames++) host.RunFrame();
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds, frames / 60.0, goal.reached);
    }
}
