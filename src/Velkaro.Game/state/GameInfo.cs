using Velkaro.Engine.Core;

namespace Velkaro.Game.State;

/// <summary>
/// An older holder of a few class-wide values. Only <see cref="bSoundOn"/> is still consulted (by volume-scaled
/// effects; it is the settings' <see cref="GameSettings.ScaledEffects"/>); the others are kept for scenes that
/// still carry the component.
/// </summary>
public sealed class GameInfo : Component
{
    /// <summary>The values nothing reads any more, one set per world.</summary>
    public sealed class State
    {
        public int world = 1;
        public int level = 1;
        public int player = 1;
    }

    private static State S => GameWorld.Current.State<State>();

    public static int world { get => S.world; set => S.world = value; }
    public static int level { get => S.level; set => S.level = value; }
    public static int player { get => S.player; set => S.player = value; }
    public static bool bSoundOn { get => GameSettings.Current.ScaledEffects; set => GameSettings.Current.ScaledEffects = value; }
}
