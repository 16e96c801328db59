using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velkaro.Engine;

/// <summary>
/// The persistent key-value store: string keys mapped to 32-bit ints, floats or strings. Changes stay in memory
/// until <see cref="Flush"/>; a flush writes a temporary file, forces it to disk and renames it over the old one,
/// so a crash at any moment leaves either the old or the new progress, never a mix. A file that cannot be read is
/// reported and moved aside (never overwritten), and the game starts from an empty store.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    public KeyValueStore(string? path)
    {
        Path = path;
        if (path is not null) Load(path);
    }

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? Path { get; }

    /// <summary>Set when the file on disk was damaged and moved aside at load; the path it was moved to.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace;

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) ? v switch { int i => i, float f => (int)f, _ => defaultValue } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); } _dirty = true; }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _dirty = true;
    }

    public bool IsDirty => _dirty;

    /// <summary>Writes the store to disk atomically. Does nothing when nothing changed.</summary>
    public void Flush()
    {
        if (!_dirty || Path is null) return;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path + ".tmp";
        var bytes = Serialize();
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke();
        File.Move(tmp, Path, overwrite: true);
        _dirty = false;
    }

    private byte[] Serialize()
    {
        var root = new JsonObject();
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[k] = v switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                string s => new JsonObject { ["string"] = s },
                _ => null,
            };
        var doc = new JsonObject { ["format"] = "velkaro-store", ["version"] = 1, ["values"] = root };
        return JsonSerializer.SerializeToUtf8Bytes(doc, new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var doc = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject
                ?? throw new FormatException("the file is not a JSON object");
            if ((string?)doc["format"] != "velkaro-store") throw new FormatException("the file is not a Velkaro store");
            var values = doc["values"] as JsonObject ?? throw new FormatException("the store has no values");
            var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (k, node) in values)
            {
                if (node is not JsonObject o || o.Count != 1) throw new FormatException($"the value of '{k}' is malformed");
                var (kind, val) = o.First();
                loaded[k] = kind switch
                {
                    "int" => val!.GetValue<int>(),
                    "float" => val!.GetValue<float>(),
                    "string" => val!.GetValue<string>(),
                    _ => throw new FormatException($"the value of '{k}' has an unknown kind '{kind}'"),
                };
            }
            foreach (var (k, v) in loaded) _values[k] = v;
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            File.Move(path, aside, overwrite: true);
            SetAsidePath = aside;
            Log.Error($"The saved progress at {path} could not be read ({e.Message}); it was kept as {aside} and the game starts from an empty store.");
        }
    }
}
