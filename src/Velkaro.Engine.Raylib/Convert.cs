using Raylib_cs;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Raylib;

/// <summary>Conversions between the engine's value types and raylib's.</summary>
internal static class RlConvert
{
    public static RlColor ToRl(this EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static Rectangle ToRl(this Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
