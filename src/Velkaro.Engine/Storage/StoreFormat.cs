using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Velkaro.Engine.Storage;

/// <summary>What a store file held: the values that could be read, and one sentence per value that could not.</summary>
internal sealed class StoreContents
{
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);
    public List<string> Problems { get; } = [];

    /// <summary>The format version the file says it has; 0 when it names none.</summary>
    public int Version { get; set; }
}

/// <summary>
/// The store's file format: <c>{"format":"velkaro-store","version":1,"values":{"Key":{"int":5},...}}</c>.
/// Reading walks the JSON with <see cref="Utf8JsonReader"/> so that one bad value costs only that value: a value
/// that is null, of the wrong JSON type, out of range for its kind, or of an unknown kind is left out and named in
/// <see cref="StoreContents.Problems"/>. Only a file that is not JSON, or not a store, is refused whole.
/// </summary>
internal static class StoreFormat
{
    public const string FormatName = "velkaro-store";
    public const int Version = 1;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    // Hand edits are the usual source of damage, so what editors commonly leave behind is tolerated.
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a store file. Throws <see cref="FormatException"/> when the file is not a store at all.</summary>
    public static StoreContents Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        var contents = new StoreContents();
        string? format = null;
        var sawValues = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new FormatException("the file is not a JSON object");
            while (Next(ref reader) != JsonTokenType.EndObject)
            {
                var name = reader.ValueTextEquals("format") ? "format" : reader.ValueTextEquals("values") ? "values"
                    : reader.ValueTextEquals("version") ? "version" : null;
                Next(ref reader);
                if (name == "format")
                    format = reader.TokenType == JsonTokenType.String ? Text(ref reader) : null;
                else if (name == "version")
                    contents.Version = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v) ? v
                        // A number too large for an int is from a newer writer all the same.
                        : reader.TokenType == JsonTokenType.Number ? int.MaxValue : 0;
                else if (name == "values" && reader.TokenType == JsonTokenType.StartObject)
                {
                    sawValues = true;
                    ReadValues(ref reader, contents);
                }
                else reader.Skip();
            }
            try { reader.Read(); }
            catch (JsonException) { contents.Problems.Add("there is text after the end of the store; it was ignored"); }
        }
        catch (JsonException e)
        {
            // A store that breaks off part way (a torn copy, a slip while editing) keeps what came before the break.
            if (format != FormatName || !sawValues) throw new FormatException($"the file is not valid JSON ({e.Message})", e);
            contents.Problems.Add($"the file breaks off part way ({e.Message}); the values after that point were dropped");
        }
        if (format != FormatName) throw new FormatException("the file is not a Velkaro store");
        if (!sawValues) throw new FormatException("the store has no values");
        return contents;
    }

    // Duplicate keys: the later readable value wins, as in JavaScript and most JSON tools, so a value added at the
    // end of the file by hand takes effect; an unreadable later value does not erase a good earlier one.
    private static void ReadValues(ref Utf8JsonReader reader, StoreContents contents)
    {
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            var key = Text(ref reader);
            Next(ref reader);
            var (value, problem) = ReadEntry(ref reader);
            var had = key is not null && contents.Values.ContainsKey(key);
            if (key is null)
                contents.Problems.Add("a key is not valid text; its value was dropped");
            else if (value is null)
                contents.Problems.Add($"'{key}': {problem}; " + (had ? "the earlier value of the key is kept" : "the value was dropped"));
            else
            {
                if (had) contents.Problems.Add($"'{key}' appears more than once; the later value is used");
                contents.Values[key] = value;
            }
        }
    }

    private static (object? Value, string? Problem) ReadEntry(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            var type = reader.TokenType;
            reader.Skip();
            return (null, $"the value is {Describe(type)}, not an object naming its kind");
        }
        object? value = null;
        string? problem = "the value names no kind";
        var kinds = 0;
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            var kind = Text(ref reader) ?? "?";
            Next(ref reader);
            if (++kinds == 1) (value, problem) = ReadKind(kind, ref reader);
            else { reader.Skip(); (value, problem) = (null, "the value names more than one kind"); }
        }
        return (value, problem);
    }

    private static (object? Value, string? Problem) ReadKind(string kind, ref Utf8JsonReader reader)
    {
        var type = reader.TokenType;
        switch (kind)
        {
            case "int" when type == JsonTokenType.Number:
                return reader.TryGetInt32(out var i) ? (i, null) : (null, $"{Raw(ref reader)} is not a whole number in the range of an int");
            case "float" when type == JsonTokenType.Number:
                return reader.TryGetSingle(out var f) && float.IsFinite(f) ? (f, null) : (null, $"{Raw(ref reader)} is out of range for a float");
            case "string" when type == JsonTokenType.String:
                return Text(ref reader) is { } s ? (s, null) : (null, "the string is not valid text");
            case "int" or "float" or "string":
                reader.Skip();
                return (null, $"a {kind} cannot be {Describe(type)}");
            default:
                reader.Skip();
                return (null, $"the kind '{Shorten(kind)}' is unknown");
        }
    }

    public static byte[] Write(IEnumerable<KeyValuePair<string, object>> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v)
                {
                    case int i: w.WriteNumber("int", i); break;
                    case float f: w.WriteNumber("float", f); break;
                    case string s: w.WriteString("string", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader) =>
        reader.Read() ? reader.TokenType : throw new JsonException("the file ends early");

    private static string? Text(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; } // not valid UTF-8
    }

    private static string Raw(ref Utf8JsonReader reader) => Shorten(Encoding.UTF8.GetString(reader.ValueSpan));

    private static string Shorten(string s) => s.Length <= 32 ? s : s[..32] + "...";

    private static string Describe(JsonTokenType type) => type switch
    {
        JsonTokenType.Null => "null",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Number => "a number",
        JsonTokenType.String => "a string",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => type.ToString(),
    };
}
