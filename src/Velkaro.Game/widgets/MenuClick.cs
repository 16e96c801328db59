using Velkaro.Game.State;

namespace Velkaro.Game.Widgets;

/// <summary>The menus' button click: the click clip, unless the game runs in debug mode.</summary>
public static class MenuClick
{
    public static void Play()
    {
        if (GlobalValue.DebugMode) return;
        SoundManager.PlaySfx(SoundManager.Instance?.soundClick);
    }

    /// <summary>A button handler that clicks first.</summary>
    public static Action With(Action action) => () => { Play(); action(); };
}
