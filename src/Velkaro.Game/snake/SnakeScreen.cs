using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Snake;

/// <summary>
/// The geometry of the snake game's portrait playfield: on a landscape window it is a 9:16 band in the middle
/// (letterboxed), on a screen narrower than that the whole screen. Every placement of the game goes through it.
/// </summary>
public static class SnakeScreen
{
    /// <summary>Width over height of the playfield on any screen wider than that.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>Scale of a block and of the barriers' heights on screens whose screen factor is 1.</summary>
    public const float FactorOneScale = 1.3333334f;

    public static (float Width, float Height) Playfield(float screenWidth, float screenHeight)
    {
        screenWidth = MathF.Max(1, screenWidth);
        screenHeight = MathF.Max(1, screenHeight);
        return screenWidth / screenHeight > PortraitAspect ? (screenHeight * PortraitAspect, screenHeight) : (screenWidth, screenHeight);
    }

    /// <summary>Half the playfield's width in world units for a camera of this orthographic size.</summary>
    public static float HalfWidth(float orthographicSize, float screenWidth, float screenHeight)
    {
        var (w, h) = Playfield(screenWidth, screenHeight);
        return orthographicSize * w / h;
    }

    public static float HalfWidth() => Camera.Main is { } cam ? HalfWidth(cam.OrthographicSize, Screen.Width, Screen.Height) : 0f;

    /// <summary>The centres of the five columns, left to right: -4a, -2a, 0, 2a, 4a with a = h / 5.</summary>
    public static float[] ColumnCenters(float halfWidth)
    {
        var a = halfWidth / 5f;
        return [-4 * a, -2 * a, 0, 2 * a, 4 * a];
    }

    public static float[] ColumnCenters() => ColumnCenters(HalfWidth());

    /// <summary>The playfield's height over its width in whole numbers: 1 from square up to less than twice as tall.</summary>
    public static int ScreenFactor(float screenWidth, float screenHeight)
    {
        var (w, h) = Playfield(screenWidth, screenHeight);
        return (int)MathF.Floor(h / w);
    }

    public static int ScreenFactor() => ScreenFactor(Screen.Width, Screen.Height);

    /// <summary>The playfield's rectangle in window pixels.</summary>
    public static Rect PixelRect(float screenWidth, float screenHeight)
    {
        var (w, h) = Playfield(screenWidth, screenHeight);
        return new Rect((screenWidth - w) / 2, (screenHeight - h) / 2, w, h);
    }

    /// <summary>The fraction of a follow step for this frame: <paramref name="perFrame"/> is the fraction at 60 frames a second.</summary>
    public static float FrameFraction(float perFrame, float dt)
    {
        var f = Math.Clamp(perFrame, 0f, 1f);
        if (f >= 1f) return 1f;
        return 1f - MathF.Pow(1f - f, MathF.Max(0f, dt) * 60f);
    }
}
