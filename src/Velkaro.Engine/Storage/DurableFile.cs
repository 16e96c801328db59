using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Velkaro.Engine.Storage;

/// <summary>
/// File steps that survive crashes and power cuts: replace a file atomically and durably, and pick names for kept
/// copies that never overwrite an earlier one.
/// </summary>
internal static partial class DurableFile
{
    private const string TempExtension = ".tmp";

    /// <summary>
    /// The temporary sibling a writer uses: it carries the process id, so two processes saving the same file never
    /// write into each other's temporary file, and a later start can tell which leftovers belong to a dead process.
    /// </summary>
    public static string TempPathFor(string path, string writer) =>
        $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{writer}{TempExtension}";

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary sibling, forces it to disk, renames it over
    /// <paramref name="path"/> and forces the folder entry to disk too. On failure the temporary file is removed and
    /// the error propagates; the old file is untouched.
    /// </summary>
    public static void Replace(string path, string tempPath, ReadOnlySpan<byte> bytes, Action? beforeReplace)
    {
        try
        {
            using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Forces a folder's entries (a rename into it) to disk, so the newest file survives a power cut. Returns false
    /// where the platform offers no way to do so or the file system refuses; the rename has happened either way.
    /// </summary>
    public static bool SyncDirectory(string directory)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return false;
        try
        {
            var fd = Open(directory, ORdOnly);
            if (fd < 0) return false;
            try { return Fsync(fd) == 0; }
            finally { _ = Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Removes temporary siblings of <paramref name="path"/> left by writers that are no longer running.</summary>
    public static void DeleteStaleTemps(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        if (!Directory.Exists(dir)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, name + ".*" + TempExtension))
            {
                var middle = Path.GetFileName(temp)[(name.Length + 1)..^TempExtension.Length];
                var pid = middle.Split('-')[0];
                if (int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && IsRunning(id)) continue;
                TryDelete(temp);
            }
            TryDelete(full + TempExtension); // the name writers used before temporary files carried a process id
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A name next to <paramref name="path"/> for a kept copy: the time to the millisecond, then a counter if that
    /// name is taken. <paramref name="keep"/> must create the file without overwriting (throwing
    /// <see cref="IOException"/> if the name exists) and leave nothing behind when it fails otherwise, so two copies
    /// in one moment, or from two processes, both survive.
    /// </summary>
    public static string KeepAside(string path, string tag, Action<string> keep)
    {
        var stem = $"{path}.{tag}-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        for (var n = 1; ; n++)
        {
            var candidate = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                keep(candidate);
                return candidate;
            }
            catch (IOException) when (n < 100 && (File.Exists(candidate) || Directory.Exists(candidate))) { }
        }
    }

    /// <summary>Writes a new file (never over an existing one) and forces it to disk; a failed write leaves no file.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            fs.Dispose();
            TryDelete(path);
            throw;
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true; // another store in this process may be mid-write
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private const int ORdOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
