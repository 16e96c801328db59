using System.Diagnostics;
using Velkaro.Engine.Hosting;

namespace Velkaro.Game.Tests.Rewards;

/// <summary>Small videos of the tests' own, drawn by ffmpeg, and frames run no faster than the decoder's real time.</summary>
internal static class TestVideo
{
    public static void Make(string path, double seconds)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"color=c=0x3366cc:s=64x36:r=24:d={seconds}",
                     "-vf", "drawbox=x='t*20':y=8:w=12:h=12:color=white:t=fill", "-c:v", "libx264", "-pix_fmt", "yuv420p",
                     "-movflags", "+faststart", path })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// A video whose file ends part-way through its pictures while its header still gives the whole length: the
    /// decoder runs out of frames early without an error, as when a download was cut short.
    /// </summary>
    public static void MakeCutShort(string path, double seconds)
    {
        Make(path, seconds);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(int)(bytes.Length * 0.8)]);
    }

    /// <summary>
    /// Runs frames no faster than real time: ffmpeg decodes in real time, and a game clock running ahead of it
    /// would reach the player's start timeout before a loaded machine had shown the first picture.
    /// </summary>
    public static bool Pump(HeadlessHost host, Func<bool> until, double frameSeconds = 1.0 / 60.0, double seconds = 30)
    {
        var started = DateTime.UtcNow;
        var end = started.AddSeconds(seconds);
        var frames = 0;
        while (DateTime.UtcNow < end && !until())
        {
            host.RunFrame();
            var ahead = TimeSpan.FromSeconds(++frames * frameSeconds) - (DateTime.UtcNow - started);
            Thread.Sleep(ahead > TimeSpan.Zero ? ahead : TimeSpan.FromMilliseconds(1));
        }
        return until();
    }
}
