using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// An older holder of a few class-wide values. Only <see cref="bSoundOn"/> is still consulted (by volume-scaled
/// effects); the others are kept for scenes that still carry the component.
/// </summary>
public sealed class GameInfo : Component
{
    public static int world = 1;
    public static int level = 1;
    public static int player = 1;
    public static bool bSoundOn = true;

    internal static void ResetStatics()
    {
        world = 1;
        level = 1;
        player = 1;
        bSoundOn = true;
    }
}
