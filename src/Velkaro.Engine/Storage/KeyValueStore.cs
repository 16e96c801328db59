using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Storage;

/// <summary>
/// The persistent key-value store: string keys mapped to 32-bit ints, floats or strings. Changes stay in memory
/// until <see cref="Flush"/>; a flush writes a temporary file, forces it to disk, renames it over the old one and
/// forces the folder to disk, so a crash or power cut at any moment leaves either the old or the new progress.
/// Loading loses as little as possible: a value that cannot be read is dropped alone (the original file is copied
/// aside first); a file that is not a store at all is moved aside whole; a file that cannot be read at all is left
/// untouched and the store does not write this run (<see cref="IsReadOnly"/>, <see cref="LoadProblem"/>).
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The largest store file that is read; a bigger one is refused without reading it.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly string? _tempPath;
    private bool _dirty;
    private bool _toldReadOnly;

    public KeyValueStore(string? path)
    {
        Path = path;
        if (path is null) return;
        _tempPath = DurableFile.TempPathFor(path, Guid.NewGuid().ToString("N")[..8]);
        Load(path);
    }

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? Path { get; }

    /// <summary>
    /// Set when the file on disk was damaged at load: the path of the kept original. The whole file was moved there
    /// when it was not a store at all; otherwise it is a copy, and only the unreadable values were dropped.
    /// </summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// A sentence for the player when loading found a problem (the file was unreadable, damaged, or partly
    /// damaged), null otherwise. It has been logged already; the game shows it once.
    /// </summary>
    public string? LoadProblem { get; private set; }

    /// <summary>
    /// True when the file could not be read at all (or its damaged original could not be kept): this run's flushes
    /// do nothing, so the file on disk stays exactly as it was.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace;

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>A copy of the values that lives in memory only: play on it and nothing reaches this store.</summary>
    public KeyValueStore CopyInMemory()
    {
        var copy = new KeyValueStore(null);
        foreach (var (k, v) in _values) copy._values[k] = v;
        return copy;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) ? v switch { int i => i, float f => (int)f, _ => defaultValue } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    /// <summary>
    /// Stores a float. NaN and infinities are refused (logged once per key, the old value kept): the file format
    /// cannot hold them, and game code calls this every frame, so a throw here would be worse than the lost value.
    /// </summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (float.IsFinite(value)) { Set(key, value); return; }
        if (_refusedKeys.Add(key))
            Log.Error($"SetFloat(\"{key}\", {value}) refused: only finite numbers can be saved; the stored value is kept.");
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); } _dirty = true; }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _dirty = true;
    }

    public bool IsDirty => _dirty;

    /// <summary>
    /// Writes the store to disk atomically. Does nothing when nothing changed, or when the store is
    /// <see cref="IsReadOnly"/>. A failed write throws and leaves the store dirty, so the next flush tries again.
    /// </summary>
    public void Flush()
    {
        if (!_dirty || Path is null || _tempPath is null) return;
        if (IsReadOnly)
        {
            if (!_toldReadOnly) Log.Warn($"Progress is not saved this run, to leave {Path} as it is.");
            _toldReadOnly = true;
            return;
        }
        var bytes = StoreFormat.Write(_values);
        if (bytes.Length > MaxFileBytes)
            throw new IOException($"the progress takes {bytes.Length / (1024 * 1024)} MB, more than the store reads back; it was not written");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        DurableFile.Replace(Path, _tempPath, bytes, BeforeReplace);
        _dirty = false;
    }

    private void Load(string path)
    {
        var bytes = StoreFileReader.Read(path, MaxFileBytes, out var unreadable);
        if (unreadable is not null) { Refuse(path, unreadable); return; }
        if (bytes is null) { DurableFile.DeleteStaleTemps(path); return; }
        StoreContents contents;
        try { contents = StoreFormat.Read(bytes); }
        catch (FormatException e)
        {
            SetAsideWhole(path, e.Message);
            return;
        }
        foreach (var (k, v) in contents.Values) _values[k] = v;
        if (contents.Version > StoreFormat.Version) { PlayOnACopy(path, contents); return; }
        if (contents.Problems.Count > 0) KeepDamagedCopy(path, bytes, contents.Problems);
        if (!IsReadOnly) DurableFile.DeleteStaleTemps(path);
    }

    private void SetAsideWhole(string path, string reason)
    {
        string aside;
        try { aside = DurableFile.KeepAside(path, "damaged", c => File.Move(path, c)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(path, $"it is damaged ({reason}) and could not be moved aside: {e.Message}");
            return;
        }
        SetAsidePath = aside;
        LoadProblem = "Your saved progress was damaged, so the game starts afresh. The old file was kept; the log says where.";
        Log.Error($"The saved progress at {path} could not be read ({reason}); it was kept as {aside} and the game starts from an empty store.");
    }

    private void KeepDamagedCopy(string path, byte[] original, List<string> problems)
    {
        foreach (var p in problems) Log.Warn($"Saved progress {path}: {p}.");
        string aside;
        try { aside = DurableFile.KeepAside(path, "damaged", c => DurableFile.WriteNew(c, original)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy, rewriting the file would lose what was dropped; keep the file as it is instead.
            Refuse(path, $"part of it is damaged and no copy of it could be kept: {e.Message}");
            return;
        }
        SetAsidePath = aside;
        // Rewritten soon, so the damage is not found (and copied) again at every start.
        _dirty = true;
        LoadProblem = "Part of your saved progress could not be read and was left out. A copy of the old file was kept; the log says where.";
        Log.Error($"The saved progress at {path} was partly damaged ({problems.Count} problem(s), listed above); the rest was loaded and the original was copied to {aside}.");
    }

    /// <summary>
    /// A store written by a newer version of the game: it may hold what this version cannot write back, so the
    /// file is left exactly as it is and this run plays on the copy in memory.
    /// </summary>
    private void PlayOnACopy(string path, StoreContents contents)
    {
        IsReadOnly = true;
        foreach (var p in contents.Problems) Log.Warn($"Saved progress {path}: {p}.");
        LoadProblem = "Your saved progress comes from a newer version of Velkaro. It was left as it is: this game plays on a copy, and nothing is saved this time.";
        Log.Warn($"The saved progress at {path} is of store version {contents.Version}, newer than this game's {StoreFormat.Version}; " +
                 "it is left as it is, this run plays on a copy in memory and saves nothing.");
    }

    private void Refuse(string path, string reason)
    {
        IsReadOnly = true;
        // The player gets the short story (the box is small); the log keeps the reason and the path.
        LoadProblem = "Your saved progress could not be read, so nothing will be saved this time. The file was left as it is.";
        Log.Error($"The saved progress at {path} could not be read ({reason}); nothing is saved this run and the file is left as it is.");
    }
}
