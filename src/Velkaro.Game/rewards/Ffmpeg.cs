namespace Velkaro.Game.Rewards;

/// <summary>Whether the system's ffmpeg and ffprobe (Debian's ffmpeg package) are there to play and check videos.</summary>
public static class Ffmpeg
{
    private static readonly Lazy<bool> Found = new(() => OnPath("ffmpeg") && OnPath("ffprobe"));

    public static bool IsInstalled => Found.Value;

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, name)));
}
