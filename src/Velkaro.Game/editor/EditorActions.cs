using Velkaro.Game.Racing;

namespace Velkaro.Game.Editor;

/// <summary>What the editor's keys and buttons both do beyond editing: save, load, test ride and back.</summary>
public static class EditorActions
{
    public static void Save()
    {
        var s = EditorSession.Current;
        var (path, problem) = EditorFiles.Save(s.Level);
        s.Say(problem is null ? $"Saved as {EditorFiles.Folder}/{Path.GetFileName(path)}." : "Not saved: " + problem);
    }

    /// <summary>Loads the saved level after the one being edited (by name), so L walks through them all.</summary>
    public static void LoadNext()
    {
        var s = EditorSession.Current;
        var names = EditorFiles.Names();
        if (names.Count == 0) { s.Say("No saved levels yet: Ctrl+S saves this one."); return; }
        var next = names.FirstOrDefault(n => string.CompareOrdinal(n, s.Level.Name) > 0) ?? names[0];
        var (level, problem) = EditorFiles.Load(next);
        if (level is null) s.Say("Not loaded: " + problem);
        else s.Replace(level, $"Loaded {next} (Ctrl+Z goes back).");
    }

    /// <summary>
    /// Rides the level from <paramref name="fromX"/> (the start when null) if it would load; the editor comes back
    /// as it was when the ride ends with T.
    /// </summary>
    public static void Ride(float? fromX)
    {
        var s = EditorSession.Current;
        var from = fromX is { } x ? s.Snapped(x) : s.Level.StartX;
        try { EditorFiles.Check(s.Level, from); }
        catch (LevelFormatException e)
        {
            s.Say("Cannot ride: " + e.Message);
            return;
        }
        s.RideFrom = from;
        SceneManager.LoadScene(EditorScene.RideName);
    }
}
