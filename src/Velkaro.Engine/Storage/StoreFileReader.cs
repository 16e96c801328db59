namespace Velkaro.Engine.Storage;

/// <summary>Reads a store file whole, up to a size cap, telling "absent" apart from "there but unreadable".</summary>
internal static class StoreFileReader
{
    /// <summary>
    /// The file's bytes, or null when there is no file. When the file is there but cannot be read,
    /// <paramref name="problem"/> says why in a few words and the result is null.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            if (Directory.Exists(path)) { problem = "there is a folder in its place"; return null; }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Devices and pipes report no length, so the cap is also enforced while reading.
            if (fs.CanSeek && fs.Length > maxBytes) { problem = TooLarge(maxBytes); return null; }
            var buffer = new MemoryStream(fs.CanSeek ? (int)fs.Length : 0);
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = fs.Read(chunk)) > 0)
            {
                if (buffer.Length + n > maxBytes) { problem = TooLarge(maxBytes); return null; }
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (UnauthorizedAccessException) { problem = "the game is not allowed to read it"; return null; }
        catch (Exception e) when (e is IOException or NotSupportedException) { problem = e.Message; return null; }
    }

    private static string TooLarge(long maxBytes) => $"it is larger than {maxBytes / (1024 * 1024)} MB";
}
