using System.Diagnostics;
using System.Globalization;
using Velkaro.Game.Replays;
using Velkaro.Game.Rewards;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Tests.Desktop;

/// <summary>A test that draws in a window on a virtual display: skipped, saying why, only where Xvfb or ffmpeg is missing.</summary>
public sealed class ClipFactAttribute : FactAttribute
{
    public ClipFactAttribute()
    {
        if (!Ffmpeg.IsInstalled) Skip = "ffmpeg and ffprobe are not on PATH (tools/setup.sh installs Debian's ffmpeg)";
        else if (!File.Exists("/usr/bin/xvfb-run")) Skip = "xvfb-run is not installed (tools/setup.sh installs Debian's xvfb)";
    }
}

/// <summary>`--replay FILE --video OUT.mp4`: the real program rides a recorded run again in a window and saves it as a clip.</summary>
public sealed class ClipProcessTests
{
    private static (int Exit, string Out, string Err) Run(string data, params string[] args)
    {
        var psi = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["VELKARO_DATA_DIR"] = data;
        psi.Environment["VELKARO_SERVER_DATA"] = Path.Combine(data, "server");
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(240_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the game did not end"); }
        return (p.ExitCode, output, err.Result);
    }

    [ClipFact]
    public void A_replay_saved_as_a_video_is_an_mp4_as_long_as_the_run_at_the_races_pace()
    {
        var dir = Directory.CreateTempSubdirectory("velkaro-clip-").FullName;
        try
        {
            var velkaro = Path.Combine(AppContext.BaseDirectory, "velkaro");
            var runPath = Path.Combine(dir, "run.json");
            var ride = Run(Path.Combine(dir, "a"), velkaro, "--headless", "--offline", "--autopilot", "--scene", "Level1_1", "--save-run", runPath);
            Assert.Equal(0, ride.Exit);
            var run = RunJson.ReadFile(runPath);

            var clip = Path.Combine(dir, "clips", "run.mp4");
            var saved = Run(Path.Combine(dir, "b"), "/usr/bin/xvfb-run", "-a", "-s", "-screen 0 1280x720x24",
                velkaro, "--offline", "--replay", runPath, "--video", clip);
            Assert.True(saved.Exit == 0, saved.Err);
            Assert.Contains("clip=" + clip, saved.Out);
            Assert.False(File.Exists(ClipEncoder.PartialPathOf(clip)));

            var probe = Run(dir, "ffprobe", "-v", "error", "-select_streams", "v:0", "-count_frames", "-show_entries",
                "stream=codec_name,width,height,nb_read_frames,r_frame_rate", "-of", "default=nw=1", clip);
            var fields = probe.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
            Assert.Equal("h264", fields["codec_name"]);
            Assert.Equal("1280", fields["width"]);
            // The strip with the progress bar along the bottom is left out.
            Assert.Equal(((int)(720 * (1 - ReplayScreen.StripShare)) & ~1).ToString(CultureInfo.InvariantCulture), fields["height"]);
            Assert.Equal($"{ReplayClip.FramesPerSecond}/1", fields["r_frame_rate"]);
            // The run's steps at the race's pace (1.5 s of game time a second, 50 steps a second), and a second after.
            var expected = run.Steps / (50 * 1.5 / ReplayClip.FramesPerSecond) + ReplayClip.TailFrames;
            Assert.InRange(int.Parse(fields["nb_read_frames"], CultureInfo.InvariantCulture), expected - 3, expected + 3);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
