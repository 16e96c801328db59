using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velkaro.Game.Tests.Desktop;

/// <summary>
/// A small tmpfs of the test's own, filled to its last block after <c>prepare</c> has put files on it: a disk that
/// is full for real, as a player's can be. Mounting needs root, which the CI runners are.
/// </summary>
internal sealed class FullDisk : IDisposable
{
    /// <summary>Why this machine cannot make one, or null.</summary>
    public static string? WhyNot =>
        !OperatingSystem.IsLinux() ? "a full disk is made as a Linux tmpfs"
        : GetEuid() != 0 ? "mounting a small tmpfs needs root (the CI runs the tests as root)"
        : null;

    public string Path { get; } = Directory.CreateTempSubdirectory("velkaro-full-").FullName;

    public FullDisk(Action<string>? prepare = null)
    {
        Run("mount", "-t", "tmpfs", "-o", "size=256k,mode=0755", "tmpfs", Path);
        prepare?.Invoke(Path);
        using var fill = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try { while (true) fill.Write(block); }
        catch (IOException) { } // the disk is full
    }

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path);
    }

    private static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {err}");
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();
}

/// <summary>A test on a <see cref="FullDisk"/>; it skips, saying why, where none can be made.</summary>
internal sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (FullDisk.WhyNot is { } why) Skip = why;
    }
}
