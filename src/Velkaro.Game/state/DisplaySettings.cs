using Velkaro.Engine.Inputs;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.State;

/// <summary>
/// Fullscreen, kept in the store ("FullScreen", 1 or 0) from one run to the next. The settings' switch and F11
/// (which the window handles itself) both change it; the run keeps whichever state it ends in.
/// </summary>
public static class DisplaySettings
{
    public const string KeyFullScreen = "FullScreen";

    public static bool FullScreen => Screen.FullScreen;

    /// <summary>The stored choice onto the window, before the first frame is shown.</summary>
    public static void ReadAtBoot() => Screen.FullScreen = PlayerPrefs.GetInt(KeyFullScreen, 0) == 1;

    /// <summary>The settings' switch: the window goes fullscreen (or back) and the choice is kept.</summary>
    public static void Set(bool fullScreen)
    {
        Screen.FullScreen = fullScreen;
        Keep();
    }

    /// <summary>Stores the window's state when it differs from the stored one (F11 changes it behind the game's back).</summary>
    public static void Keep()
    {
        var now = Screen.FullScreen ? 1 : 0;
        if (PlayerPrefs.GetInt(KeyFullScreen, 0) != now) PlayerPrefs.SetInt(KeyFullScreen, now);
    }
}
