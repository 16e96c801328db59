namespace Velkaro.Engine.Storage;

/// <summary>
/// One game at a time on a data folder: two games saving the same progress would each write over the other's
/// coins and best times. The hold is an exclusive lock on a file in the folder (flock on Linux, taken by the
/// runtime for a file opened without sharing), which the system drops when the process ends in any way, so a
/// crashed or killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "velkaro.lock";

    // What the runtime reports when another process holds the lock: the lock call's "would block" (EWOULDBLOCK on
    // Linux, 11, and on macOS, 35) as the error code, or Windows' sharing violation.
    private static bool HeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public enum Outcome { Held, InUse, Unavailable }

    /// <summary>
    /// Takes the folder for this process. <see cref="Outcome.InUse"/>: another game holds it, and nothing in the
    /// folder was touched. <see cref="Outcome.Unavailable"/>: the lock file could not be made (a read-only or full
    /// disk); <paramref name="problem"/> says why.
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // Opening an existing lock file with sharing refused neither writes nor truncates it.
            held = new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Held;
        }
        catch (IOException e) when (HeldElsewhere(e)) { return Outcome.InUse; }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        try
        {
            Directory.CreateDirectory(folder);
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Held;
        }
        catch (IOException e) when (HeldElsewhere(e)) { return Outcome.InUse; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => _file.Dispose();
}
