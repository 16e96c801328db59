namespace Velkaro.Engine.Raylib;

/// <summary>
/// Smooth sampling blends a visible pixel with its fully transparent neighbours, whose colour is usually black:
/// scaled or turned sprites then get dark fringes. Before upload, each fully transparent pixel next to a visible
/// one takes the average colour of its visible neighbours (still fully transparent, so nothing else changes).
/// </summary>
internal static class AlphaBleed
{
    /// <summary>Returns the pixels to upload: <paramref name="src"/> itself when nothing needs bleeding, else <paramref name="scratch"/>.</summary>
    public static byte[] Apply(byte[] src, int w, int h, ref byte[]? scratch)
    {
        if (!NeedsBleed(src, w, h)) return src;
        if (scratch is null || scratch.Length < src.Length) scratch = new byte[src.Length];
        var dst = scratch;
        Buffer.BlockCopy(src, 0, dst, 0, src.Length);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    var yy = y + dy;
                    if ((uint)yy >= (uint)h) continue;
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var xx = x + dx;
                        if ((uint)xx >= (uint)w || (dx == 0 && dy == 0)) continue;
                        var j = (yy * w + xx) * 4;
                        if (src[j + 3] == 0) continue;
                        r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                    }
                }
                if (n == 0) continue;
                dst[i] = (byte)(r / n); dst[i + 1] = (byte)(g / n); dst[i + 2] = (byte)(b / n);
            }
        return dst;
    }

    /// <summary>True when some fully transparent pixel borders a visible one (an opaque or empty picture needs nothing).</summary>
    private static bool NeedsBleed(byte[] p, int w, int h)
    {
        bool anyClear = false, anyVisible = false;
        for (var i = 3; i < w * h * 4; i += 4)
        {
            if (p[i] == 0) anyClear = true; else anyVisible = true;
            if (anyClear && anyVisible) return true;
        }
        return false;
    }
}
