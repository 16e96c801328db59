using Velkaro.Game.State;

namespace Velkaro.Game.Rewards;

/// <summary>The race tracks of the music chooser (resources "Musics/" + file), numbered from 0.</summary>
public static class MusicTracks
{
    public static readonly (string File, string Title)[] All =
    [
        (SoundManager.DefaultTrackFile, "Bounce"),
        ("velkaro-drive", "Drive"),
        ("velkaro-sprint", "Sprint"),
        ("velkaro-night", "Night ride"),
    ];
}
