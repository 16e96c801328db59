using System.Text.Json;

namespace Velkaro.Protocol.Runs;

/// <summary>What checking a run by riding its inputs again found: verified at a time, or refused with the reason.</summary>
public sealed record RunCheck(bool Verified, double? Time, string? Reason)
{
    public static RunCheck Refused(string reason) => new(false, null, reason);

    public static RunCheck Passed(double time) => new(true, time, null);

    /// <summary>One line of JSON: {"verified", "time", "reason"}.</summary>
    public string ToLine() => JsonSerializer.Serialize(new Wire(Verified, Time, Reason), WireJson);

    /// <summary>Reads <see cref="ToLine"/>'s text; null when it is not one.</summary>
    public static RunCheck? FromLine(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        try
        {
            return JsonSerializer.Deserialize<Wire>(line, WireJson) is { } w ? new RunCheck(w.Verified, w.Time, w.Reason) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed record Wire(bool Verified, double? Time, string? Reason);

    private static readonly JsonSerializerOptions WireJson = new(JsonSerializerDefaults.Web);
}

/// <summary>
/// Checks runs by riding them again, away from the requests that bring them: the server takes one from its host
/// (worker processes running the game's race headless), and never the race itself.
/// </summary>
public interface IRunVerifier
{
    /// <summary>
    /// Checks one run; the answer comes when a worker has ridden it. A run on a published level comes with its
    /// level's text (<paramref name="levelFile"/>), which the checker has not.
    /// </summary>
    Task<RunCheck> CheckAsync(RunFile run, string? levelFile, CancellationToken cancel);
}
