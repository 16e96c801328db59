using System.Text;

namespace Velkaro.Engine.Storage;

/// <summary>Replaces a file so that a crash or power cut leaves either the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        DurableFile.Replace(path, DurableFile.TempPathFor(path, "file"), bytes, beforeReplace: null);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));
}
