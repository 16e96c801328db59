/*
 * Measures run checking in two ways, both fed by one run recorded at the start. Throughput pipes
 * that run through a single checker process, one line out and one line back, and divides simulated
 * time by the child's CPU time. The latency part then starts a real server with the same checker
 * command, warms it up and uploads the run many times at once. Both need a Release build of the
 * checker.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Protocol;
using Velkaro.Protocol.Runs;
using Velkaro.Server;

namespace Velkaro.Bench;

/// <summary>
/// How fast runs are checked (`dotnet run -c Release --project bench/Velkaro.Bench -- runs`): the scripted rider's
/// run of the longest level ridden again by one checker process, in simulated seconds per second of that
/// process's CPU time; and a server on loopback answering 100 runs sent at once, from each upload to its answer.
/// </summary>
internal static class RunCheckMeasure
{
    public const string Scene = LongestLevelBench.Scene;

    public static async Task<int> RunAsync(string[] args)
    {
        Log.ConsoleLevel = LogLevel.Error;
        // args[0] is the word that selected this mode; the ride count and the number of
        // simultaneous uploads follow. A missing or unreadable number falls back to 40 or 100.
        var rides = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 40;
        var inFlight = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 100;
        var run = Record();
        var simulated = run.Steps * RunRules.StepSeconds;
        Console.WriteLine($"run: {Scene}, {run.Steps} steps, {run.Time:0.00} s, {RunJson.Write(run).Length} bytes");

        var checker = FindChecker();
        var (cpu, wall, verified) = Throughput(checker, run, rides);
        // For example, an 80 s run ridden 40 times in 4 s of CPU time gives 800 simulated seconds
        // per CPU-second and 100 ms a ride.
        Console.WriteLine($"throughput: {rides} rides in one checker process, {verified} verified, {simulated * rides / cpu.TotalSeconds:0} simulated s per CPU-s " +
                          $"({cpu.TotalMilliseconds / rides:0.0} ms CPU and {wall.TotalMilliseconds / rides:0.0} ms wall a ride, after warming up)");

        var folder = Directory.CreateTempSubdirectory("velkaro-run-bench-").FullName;
        try
        {
            // Port 0 lets the system pick a free port, read back through BaseAddress. The queue
            // holds twice the burst. Being declared inside the try, the server is disposed before
            // the finally block deletes its folder.
            await using var server = await VelkaroServer.StartAsync(new ServerOptions
            {
                DataFolder = folder, Port = 0, RunVerifierCommand = checker, RunUploadsPerMinute = 0, RunQueueCapacity = inFlight * 2,
                LogTo = Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance,
            });
            using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromMinutes(5) };
            var body = RunJson.Write(run);
            // The checkers start and warm up on a first round, as a node that has been serving would be.
            for (var round = 0; round < 20; round++)
                await Task.WhenAll(Enumerable.Range(0, Environment.ProcessorCount).Select(i => Send(http, body, "warm" + i)));
            // WhenAll walks the whole sequence first, so every upload is started before any is
            // awaited, and a latency includes time spent waiting behind the others.
            var latencies = await Task.WhenAll(Enumerable.Range(0, inFlight).Select(i => Send(http, body, "rider" + i)));
            var ok = latencies.Count(l => l.Verified);
            var ms = latencies.Select(l => l.Elapsed.TotalMilliseconds).Order().ToArray();
            // Unverified answers count in the percentiles too. With 100 sorted times, p50 is index
            // 50 and p95 index 95. The checker count printed is computed here from the processor
            // count, not read from the server.
            Console.WriteLine($"latency: {inFlight} runs sent at once to a server with {Math.Clamp(Environment.ProcessorCount, 1, 8)} checkers on " +
                              $"{Environment.ProcessorCount} processors, {ok} verified; upload to answer p50 {ms[ms.Length / 2]:0} ms, " +
                              $"p95 {ms[(int)(ms.Length * 0.95)]:0} ms, max {ms[^1]:0} ms");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        return 0;
    }

    /// <summary>
    /// The mode and the autopilot are set before the scene loads. A run that is missing or did not
    /// reach the goal throws, so an incomplete ride is never measured.
    /// </summary>
    private static RunFile Record()
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        GlobalValue.gGameMode = GameMode.OfflineMode;
        Autopilot.Engage();
        SceneManager.LoadScene(Scene);
        var runs = RunRecords.Of(host.World);
        host.RunUntil(() => runs.Last is not null, 20000);
        return runs.Last is { Finished: true } run ? run : throw new InvalidOperationException($"the scripted rider did not finish {Scene}");
    }

    private static (TimeSpan Cpu, TimeSpan Wall, int Verified) Throughput(string checker, RunFile run, int rides)
    {
        var line = System.Text.Encoding.UTF8.GetString(RunJson.Write(run));
        using var p = Process.Start(new ProcessStartInfo(checker) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        // Tiered compilation settles after some thirty rides: a checker that has been serving a while.
        for (var i = 0; i < 40; i++) Ride(p, line);
        // Refresh discards process figures cached earlier. Taking the difference of two readings
        // leaves the child's start and its warm-up rides out of the CPU time.
        p.Refresh();
        var cpu0 = p.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var verified = 0;
        for (var i = 0; i < rides; i++) if (Ride(p, line).Verified) verified++;
        wall.Stop();
        p.Refresh();
        var cpu = p.TotalProcessorTime - cpu0;
        // Closing the input tells the checker that no more runs will come; the wait then lasts
        // until it exits.
        p.StandardInput.Close();
        p.WaitForExit();
        return (cpu, wall.Elapsed, verified);
    }

    /// <summary>
    /// Strictly one request, then one answer: the read blocks until the checker replies, so the
    /// run's JSON must stay on a single line.
    /// </summary>
    private static RunCheck Ride(Process p, string line)
    {
        p.StandardInput.WriteLine(line);
        p.StandardInput.Flush();
        return RunCheck.FromLine(p.StandardOutput.ReadLine()) ?? throw new InvalidOperationException("the checker gave no answer");
    }

    private static async Task<(bool Verified, TimeSpan Elapsed)> Send(HttpClient http, byte[] body, string name)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, RunRoutes.SubmitPath + "?name=" + name)
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } },
        };
        // Pads or cuts the name to exactly 40 characters, so "rider7" gets 34 k's and each rider
        // in the burst has a different key.
        request.Headers.Add(InstallKey.Header, (name + new string('k', 40))[..40]);
        // Started after the request is built and read after the answer is parsed. An answer that
        // parses to null counts as not verified.
        var clock = Stopwatch.StartNew();
        using var response = await http.SendAsync(request);
        var answer = RunAnswer.Read(await response.Content.ReadAsStringAsync());
        return (answer?.Verified == true, clock.Elapsed);
    }

    /// <summary>
    /// Climbs from the program's own folder towards the root and takes the first match. The path
    /// names the Release configuration and the target framework, so it must change along with
    /// either.
    /// </summary>
    private static string FindChecker()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var exe = Path.Combine(d.FullName, "src", "Velkaro.Verifier", "bin", "Release", "net10.0", "velkaro-verifier");
            if (File.Exists(exe)) return exe;
        }
        throw new FileNotFoundException("velkaro-verifier is not built (dotnet build Velkaro.sln -c Release)");
    }
}
