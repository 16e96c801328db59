using Raylib_cs;
using RlFont = Raylib_cs.Font;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Raylib;

/// <summary>
/// Fonts baked at the exact pixel sizes in use, one atlas per (file, size), so text is drawn 1:1 and stays
/// crisp. Sizes not used for a while are released once many are loaded (animated sizes would otherwise pile up).
/// A size is baked with the printable ASCII letters first and again with all of <see cref="Codepoints"/> once a
/// text needs one of the others: baking the whole set at a title's size was a good part of the first frame. Each
/// glyph is drawn from its own place in the atlas, so where the atlas puts it does not change the picture.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string DefaultFontPath = "Fonts/DejaVuSans";
    private const int MaxAtlases = 40;
    public const int MaxPixelSize = 400;

    private sealed class Entry
    {
        public RlFont Font;
        public bool Owned;
        public bool AllCodepoints;
        public long LastUsed;
    }

    private readonly Dictionary<(string File, int Size), Entry> _entries = [];
    private readonly HashSet<string> _reportedMissing = [];
    private readonly Dictionary<string, string?> _fileProblems = [];
    private string? _defaultFile;
    private long _frame;

    /// <summary>Latin-1, Latin Extended-A, and the punctuation and symbols menus use (dashes, quotes, euro, arrows...).</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The printable ASCII letters, the first of <see cref="Codepoints"/>.</summary>
    private static readonly int[] Ascii = Codepoints[..(0x7E - 0x20 + 1)];

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        int[] extra =
        [
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2020, 0x2021, 0x2022, 0x2026, 0x2030,
            0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2264, 0x2265,
            0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x2713, 0x2715, 0xFFFD,
        ];
        list.AddRange(extra);
        return [.. list];
    }

    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 1, MaxPixelSize);

    public RlFont Get(Velkaro.Engine.Assets.Font? font, int px, string text)
    {
        var file = font?.FilePath ?? DefaultFile();
        var key = (file ?? "", px);
        var all = !IsAscii(text);
        if (_entries.TryGetValue(key, out var e) && all && !e.AllCodepoints && e.Owned)
        {
            // Text drawn with the smaller atlas may still wait in raylib's batch.
            Rlgl.DrawRenderBatchActive();
            UnloadFont(e.Font);
            _entries.Remove(key);
            e = null;
        }
        if (e is null)
        {
            e = Load(file, px, font?.Name, all ? Codepoints : Ascii);
            // Marked as in use before room is made: a fresh entry would otherwise look the oldest and be released
            // at once, leaving the caller a freed atlas (text then drew as blocks of whatever the GPU reused it for).
            e.LastUsed = _frame;
            _entries[key] = e;
            if (_entries.Count > MaxAtlases) ReleaseOldest();
        }
        e.LastUsed = _frame;
        return e.Font;
    }

    public void EndFrame() => _frame++;

    private static bool IsAscii(string text)
    {
        foreach (var c in text) if (c is < ' ' or > '~') return false;
        return true;
    }

    private string? DefaultFile()
    {
        if (_defaultFile is not null) return _defaultFile;
        _defaultFile = Resources.FindFile(DefaultFontPath, [".ttf"]);
        if (_defaultFile is null && _reportedMissing.Add(DefaultFontPath))
            Log.Error($"The game font {DefaultFontPath}.ttf is missing from {Resources.Root}; text uses raylib's built-in font.");
        return _defaultFile;
    }

    private Entry Load(string? file, int px, string? name, int[] codepoints)
    {
        string? problem = file is null ? "no file" : Problem(file);
        if (problem is null)
        {
            var f = LoadFontEx(file!, px, codepoints, codepoints.Length);
            if (IsFontValid(f))
            {
                SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return new Entry { Font = f, Owned = true, AllCodepoints = codepoints.Length == Codepoints.Length };
            }
            problem = "raylib could not bake it";
        }
        if (_reportedMissing.Add(file ?? ""))
            Log.Error($"Font '{name ?? file}' could not be loaded from {file ?? "(no file)"} ({problem}); using raylib's built-in font.");
        return new Entry { Font = GetFontDefault(), Owned = false };
    }

    /// <summary>Why a font file cannot go to raylib, or null when it can: raylib's font reader crashes on a broken file.</summary>
    private string? Problem(string file)
    {
        if (_fileProblems.TryGetValue(file, out var known)) return known;
        return _fileProblems[file] = FontFile.TryValidate(file, out var problem) ? null : problem;
    }

    /// <summary>Releases the least recently drawn atlases down to the limit, never one drawn in this frame.</summary>
    private void ReleaseOldest()
    {
        var idle = _entries.Where(kv => kv.Value.LastUsed < _frame).OrderBy(kv => kv.Value.LastUsed)
            .Take(_entries.Count - MaxAtlases).ToList();
        foreach (var (key, entry) in idle)
        {
            if (entry.Owned) UnloadFont(entry.Font);
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Owned) UnloadFont(e.Font);
        _entries.Clear();
    }
}
