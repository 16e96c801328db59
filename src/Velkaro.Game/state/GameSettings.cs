using Velkaro.Engine.Core;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.State;

/// <summary>
/// The player's settings, one per world: the sound and music switches (on at every launch, not saved), the two
/// volumes and fullscreen (kept in the store, see <see cref="AudioVolumes"/> and <see cref="DisplaySettings"/>),
/// video chat (kept) and the developer switch.
/// </summary>
public sealed class GameSettings
{
    public const string KeyVideoChat = "VideoChatAvaliable";

    /// <summary>The settings of the world running on this thread.</summary>
    public static GameSettings Current => GameWorld.Current.State<GameSettings>();

    public bool Sound = true;
    public bool Music = true;

    /// <summary>The older switch that volume-scaled effects consult beside <see cref="Sound"/>.</summary>
    public bool ScaledEffects = true;

    /// <summary>Whether camera frames are shown and sent during online races.</summary>
    public bool VideoChat = true;

    public bool DebugMode;

    public float MusicVolume { get => AudioVolumes.Music; set => AudioVolumes.Music = value; }
    public float EffectsVolume { get => AudioVolumes.Effects; set => AudioVolumes.Effects = value; }
    public bool FullScreen { get => DisplaySettings.FullScreen; set => DisplaySettings.Set(value); }

    /// <summary>The kept video chat choice (on when none is kept).</summary>
    public void ReadVideoChat() => VideoChat = PlayerPrefs.GetInt(KeyVideoChat, 1) != 0;

    /// <summary>Sets video chat on or off and keeps the choice.</summary>
    public void KeepVideoChat(bool on)
    {
        VideoChat = on;
        PlayerPrefs.SetInt(KeyVideoChat, on ? 1 : 0);
        PlayerPrefs.Save();
    }
}
