using Velkaro.Engine.Diagnostics;

namespace Velkaro.Desktop.Services;

/// <summary>
/// Where the server a game hosts keeps its accounts, friends, rankings and key. They belong to the machine's
/// user, not to one game's data folder: whichever game of that user hosts, and whichever takes over, finds the
/// same database and the same key, so accounts stay and the key games pinned keeps working.
/// </summary>
public static class ServerDataFolder
{
    public const string EnvironmentVariable = "VELKARO_SERVER_DATA";

    /// <summary>The folder older games kept their server in, inside their own data folder.</summary>
    public const string OldFolderName = "server";

    /// <summary>$VELKARO_SERVER_DATA, else $XDG_DATA_HOME/velkaro/server, else ~/.local/share/velkaro/server.</summary>
    public static string Resolve(string? variable, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrWhiteSpace(variable)) return Path.GetFullPath(variable);
        var root = string.IsNullOrEmpty(xdgDataHome) ? Path.Combine(home, ".local", "share") : xdgDataHome;
        return Path.GetFullPath(Path.Combine(root, "velkaro", "server"));
    }

    /// <summary>The folder from this process's environment, with the old one of <paramref name="playerData"/> moved there first.</summary>
    public static string Prepare(string playerData)
    {
        var folder = Resolve(Environment.GetEnvironmentVariable(EnvironmentVariable),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        try { MoveOld(playerData, folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a folder not ours: the old data stays whole where it was, and the game plays on.
            Log.Error($"The hosted server's old data in {Path.Combine(playerData, OldFolderName)} could not be moved to {folder}: {e.Message}");
        }
        return folder;
    }

    /// <summary>
    /// Moves the server folder an older game kept in <paramref name="playerData"/> to <paramref name="folder"/>,
    /// once: only while nothing is there yet. When both hold data (two games that each hosted their own), the
    /// user's folder is kept and the old one left as it is, said in the log; nothing is merged or lost.
    /// </summary>
    public static MoveResult MoveOld(string playerData, string folder)
    {
        var old = Path.GetFullPath(Path.Combine(playerData, OldFolderName));
        folder = Path.GetFullPath(folder);
        if (old == folder || !Directory.Exists(old)) return MoveResult.NothingToMove;
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any(e => Path.GetFileName(e) != StandaloneAddresses.FileName))
        {
            Log.Warn($"The server data in {old} stays where it is: this user's server keeps its data in {folder} already. " +
                     "Its accounts are not part of that server's.");
            return MoveResult.LeftInPlace;
        }
        // A game that only ever used a standalone server noted it there, and hosted nothing: the note is kept across the move.
        var marks = Path.Combine(folder, StandaloneAddresses.FileName);
        var kept = File.Exists(marks) ? File.ReadAllLines(marks) : null;
        if (kept is not null) File.Delete(marks);
        try { return MoveWhole(old, folder); }
        finally
        {
            if (kept is not null)
            {
                Directory.CreateDirectory(folder);
                var moved = File.Exists(marks) ? File.ReadAllLines(marks) : [];
                File.WriteAllLines(marks, moved.Concat(kept).Where(l => l.Trim().Length > 0).Distinct());
            }
        }
    }

    private static MoveResult MoveWhole(string old, string folder)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder);
            Directory.Move(old, folder);
        }
        catch (IOException) when (!Directory.Exists(folder) && Directory.Exists(old))
        {
            // Another file system: a whole copy is put in place at once, and only then the old one goes.
            var temp = folder + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                Copy(old, temp);
                Directory.Move(temp, folder);
            }
            finally
            {
                if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
            }
            Directory.Delete(old, recursive: true);
        }
        catch (IOException) when (Directory.Exists(folder))
        {
            // Another game moved its own there at the same moment: that one is this user's server now.
            Log.Warn($"The server data in {old} stays where it is: another game put its server's data in {folder} first.");
            return MoveResult.LeftInPlace;
        }
        Log.Info($"Moved the hosted server's data from {old} to {folder}, where every game of this user finds it.");
        return MoveResult.Moved;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(to, File.GetUnixFileMode(from));
        foreach (var f in Directory.EnumerateFiles(from))
        {
            var target = Path.Combine(to, Path.GetFileName(f));
            File.Copy(f, target);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(f));
        }
        foreach (var d in Directory.EnumerateDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public enum MoveResult { NothingToMove, Moved, LeftInPlace }
}
