using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velkaro.Protocol.Leaderboard;

/// <summary>
/// What an upload (or a refused ranking request) is answered with: saved, or why not; a saved upload that claimed
/// its name also carries the name's new install key (<see cref="InstallKey"/>).
/// </summary>
public sealed record UploadAnswer(string? Refusal, string? Key = null)
{
    public static UploadAnswer Saved { get; } = new((string?)null);

    // Answers are JSON for programs, not HTML: "&" and the like stay as they are.
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>{"success":"1"}, {"success":"1","key":…}, or {"success":"0","message":…}.</summary>
    public string ToJson() => Refusal is not null
        ? """{"success":"0","message":""" + JsonSerializer.Serialize(Refusal, Relaxed) + "}"
        : Key is null ? """{"success":"1"}"""
        : """{"success":"1","key":""" + JsonSerializer.Serialize(Key, Relaxed) + "}";

    /// <summary>Reads an answer; null when it is not one (not JSON, or no "success").</summary>
    public static UploadAnswer? Read(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("success", out var code)) return null;
            if (code.ValueKind == JsonValueKind.String && code.GetString() == "1")
                return root.TryGetProperty(InstallKey.AnswerField, out var k) && k.ValueKind == JsonValueKind.String ? new UploadAnswer(null, k.GetString()) : Saved;
            return new UploadAnswer(root.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() ?? "" : "");
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
