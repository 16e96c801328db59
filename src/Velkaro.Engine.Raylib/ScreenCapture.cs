using Raylib_cs;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Raylib;

/// <summary>
/// Reads the frame being finished (after drawing, before the buffers swap). raylib's own screenshot call drops the
/// folder of the path it is given, so PNGs are written from the read image instead.
/// </summary>
internal static class ScreenCapture
{
    public static unsafe Texture? Read()
    {
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        try
        {
            if (img.Data is null || img.Width <= 0 || img.Height <= 0) return null;
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new Texture(img.Width, img.Height, bytes, "Screen");
        }
        finally { UnloadImage(img); }
    }

    /// <summary>Writes the frame being finished as a PNG; false (and logged) when it cannot.</summary>
    public static bool WritePng(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the screenshot {full}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        try
        {
            if (!ExportImage(img, full))
            {
                Log.Error($"Cannot write the screenshot {full}.");
                return false;
            }
        }
        finally { UnloadImage(img); }
        Log.Info($"Screenshot written: {full}");
        return true;
    }
}
