/*
 * Builds the path of a new clip from the level, the ride's time and the date, without creating the
 * folder or the file.
 */
using System.Globalization;

namespace Velkaro.Game.Replays;

/// <summary>Where the player's clips go: $XDG_VIDEOS_DIR, else ~/Videos, in a "Velkaro" folder.</summary>
public static class ClipFolder
{
    public static string Path
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_VIDEOS_DIR");
            var videos = !string.IsNullOrEmpty(xdg) ? xdg : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Videos");
            return System.IO.Path.Combine(videos, "Velkaro");
        }
    }

    /// <summary>A new clip's file, e.g. "velkaro-3_4-23.40s-20270104-183012.mp4".</summary>
    public static string NewClip(string level, float time, DateTime now) =>
        System.IO.Path.Combine(Path, string.Create(CultureInfo.InvariantCulture, $"velkaro-{Safe(level)}-{time:F2}s-{now:yyyyMMdd-HHmmss}.mp4"));

    /// <summary>
    /// Turns each character other than an ASCII letter, digit or underscore into '-': "u:12"
    /// becomes "u-12", and a path separator in the level cannot lead the clip into another folder.
    /// </summary>
    private static string Safe(string s) => new(s.Select(c => char.IsAsciiLetterOrDigit(c) || c == '_' ? c : '-').ToArray());
}
