using System.Text.Json;

namespace Velkaro.Game.Social;

/// <summary>A friends backend answer: a JSON object whose values are read as strings.</summary>
public sealed class FriendsAnswer
{
    private readonly Dictionary<string, string> _values;

    private FriendsAnswer(Dictionary<string, string> values) => _values = values;

    public string? this[string key] => _values.TryGetValue(key, out var v) ? v : null;

    public string? Success => this["success"];

    /// <summary>The answer, or null when the text is not a JSON object.</summary>
    public static FriendsAnswer? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                d[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return new FriendsAnswer(d);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
