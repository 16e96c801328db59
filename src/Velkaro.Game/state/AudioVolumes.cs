using System.Globalization;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.State;

/// <summary>
/// The player's two volumes, 0 to 1, kept in the store: the music's (menu and race tracks) and the effects'
/// (clicks, stars, the engine, coins). They sit beside the sound and music switches and do not replace them:
/// a switch off is silent whatever its volume.
/// </summary>
public static class AudioVolumes
{
    public const string KeyMusicVolume = "MusicVolume";
    public const string KeySoundVolume = "SoundVolume";
    public const float Default = 1f;

    /// <summary>The music volume; a stored value out of 0..1 (or not a number) counts as the default.</summary>
    public static float Music
    {
        get => Read(KeyMusicVolume);
        set => Write(KeyMusicVolume, value);
    }

    /// <summary>The effects volume, read like <see cref="Music"/>.</summary>
    public static float Effects
    {
        get => Read(KeySoundVolume);
        set => Write(KeySoundVolume, value);
    }

    private static float Read(string key)
    {
        var v = PlayerPrefs.GetFloat(key, Default);
        if (float.IsFinite(v) && v is >= 0f and <= 1f) return v;
        Log.Warn($"The stored {key} {v.ToString(CultureInfo.InvariantCulture)} is not a volume from 0 to 1; {Default} is used.");
        return Default;
    }

    private static void Write(string key, float value)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : Default;
        PlayerPrefs.SetFloat(key, v);
        // The sound service takes it at once: a slider is heard while it moves.
        SoundManager.ApplyVolumes();
    }
}
