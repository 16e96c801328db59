using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>The race end's clips: the chosen rider's win and loss cries and the star chime.</summary>
public static class RaceSounds
{
    public static void PlayWin() => SoundManager.PlaySfx(SoundManager.ClipForRider(SoundManager.Instance?.winFx));

    public static void PlayLoss() => SoundManager.PlaySfx(SoundManager.ClipForRider(SoundManager.Instance?.lossFx));

    /// <summary>The star chime may fall while the win cry still plays, so it is played over it.</summary>
    public static void PlayStar() => SoundManager.PlaySfx(SoundManager.Instance?.starFx, 1f);
}
