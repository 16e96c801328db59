using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>
/// Finds the rows of the window each command need not be drawn in, because opaque shapes drawn after it paint every
/// pixel of them: a race's ground fills the bottom of the window over the sky and the distant layers, and each
/// distant layer fills its own bottom over the sky. A software rasteriser spends most of a frame filling pixels,
/// so those hidden below the ground are worth leaving out; the picture is the same to the bit.
/// Only fills that reach the window's bottom edge count, column by column, so the rows found are always fully hidden.
/// </summary>
public static class CoveredRows
{
    /// <summary>Fills <see cref="DrawList.ShownRows"/>, one entry a command.</summary>
    public static void Find(DrawList list)
    {
        var commands = list.Commands;
        var shown = list.ShownRows;
        shown.Clear();
        var width = list.Width;
        var height = list.Height;
        if (width <= 0 || height <= 0) return;
        // Per column, the first row from which the commands seen so far (the later ones) fill everything below.
        var tops = TopsOf(list, width, height);
        var covered = height;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(shown, commands.Count);
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            shown[i] = covered;
            if (commands[i] is not MeshDraw { Fills: { Width: > 0, Height: > 0 } f }) continue;
            if (f.YMax < height) continue;
            var x0 = Math.Max(0, (int)MathF.Ceiling(f.X));
            var x1 = Math.Min(width, (int)MathF.Floor(f.XMax));
            var y0 = Math.Max(0, (int)MathF.Ceiling(f.Y));
            if (x1 <= x0 || y0 >= covered) continue;
            var changed = false;
            for (var x = x0; x < x1; x++)
                if (y0 < tops[x]) { tops[x] = y0; changed = true; }
            if (!changed) continue;
            var highest = 0;
            foreach (var t in tops.AsSpan(0, width)) if (t > highest) highest = t;
            covered = highest;
        }
    }

    private static int[] TopsOf(DrawList list, int width, int height)
    {
        var tops = list.CoverScratch;
        if (tops.Length < width) list.CoverScratch = tops = new int[width];
        tops.AsSpan(0, width).Fill(height);
        return tops;
    }
}
