using System.Diagnostics;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Raylib;

/// <summary>Opens web addresses with the desktop's opener; the address is one argument, never read by a shell.</summary>
internal static class UrlOpener
{
    public static bool Open(string url)
    {
        var opener = FindOnPath("xdg-open");
        if (opener is null)
        {
            Log.Warn($"Cannot open {url}: xdg-open is not installed.");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            // Drain its output so a chatty opener never blocks on a full pipe.
            if (p is null) return false;
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"Cannot open {url}: {e.Message}");
            return false;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
