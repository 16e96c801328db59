/*
 * Keeps named secrets as a single JSON object of names and values, without holding any of it in
 * memory between calls. Loading, saving and deleting each read the whole file afresh; a change is
 * made to that dictionary and then written back whole through a temporary file.
 */
using System.Text.Json;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.Backend;

/// <summary>
/// The fallback where no keyring answers: one JSON file in the player's data folder that only its owner may read
/// or write (mode 600, set when the file is made, so it is never readable by others even for a moment).
/// </summary>
public sealed class FileCredentialStore(string folder, string fileName = FileCredentialStore.FileName) : ICredentialStore
{
    public const string FileName = "credentials.json";

    public string FilePath => Path.Combine(folder, fileName);

    /// <summary>
    /// Null when the name is absent, and equally when the file is missing or unreadable, since both
    /// read as empty.
    /// </summary>
    public string? Load(string name) => ReadAll().GetValueOrDefault(name);

    public bool Save(string name, string secret)
    {
        var all = ReadAll();
        all[name] = secret;
        return WriteAll(all);
    }

    public void Delete(string name)
    {
        var all = ReadAll();
        // An unknown name leaves the file untouched.
        if (all.Remove(name)) WriteAll(all);
    }

    private Dictionary<string, string> ReadAll()
    {
        try
        {
            if (!File.Exists(FilePath)) return new(StringComparer.Ordinal);
            // A file holding just the JSON literal null deserializes to null, hence the fallback.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FilePath)) ?? new(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warn($"The saved credentials could not be read: {e.Message}");
            return new(StringComparer.Ordinal);
        }
    }

    private bool WriteAll(Dictionary<string, string> all)
    {
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            // CreateNew below throws if a temporary file is left from an interrupted write, and
            // the create mode applies only to a newly made file.
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            // The block closes the stream, so the content is complete before the move replaces the
            // old file.
            using (var f = new FileStream(temp, options)) JsonSerializer.Serialize(f, all);
            File.Move(temp, FilePath, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The credentials could not be saved: {e.Message}");
            return false;
        }
    }
}
