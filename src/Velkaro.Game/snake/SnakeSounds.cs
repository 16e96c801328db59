using Velkaro.Engine.Assets;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.State;

namespace Velkaro.Game.Snake;

/// <summary>
/// The snake game's effects, under the game's sound switch. They play on the sound service, which outlives the
/// scene, so the game-over sound goes on over the end screen.
/// </summary>
public static class SnakeSounds
{
    public const string Food = "snake_food", Hit = "snake_hit", GameOver = "snake_gameover";

    public static void Play(string name)
    {
        var clip = Resources.Load<AudioClip>(SoundManager.SoundFolder + name);
        if (clip is null)
        {
            Log.Warn($"Sound resource '{SoundManager.SoundFolder + name}' is missing.");
            return;
        }
        // Overlapping: the hits of a snake eating into a block come faster than one clip's length.
        SoundManager.PlaySfx(clip, 1f);
    }
}
