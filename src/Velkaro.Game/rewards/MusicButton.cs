/*
 * Ties one row of the music chooser to the track number kept in the player preferences. Selecting
 * a row writes that number and the track's file name, and the other rows notice on their next
 * Update, when the comparison with their own AudioID fails. The preview is played through one
 * audio source found by name, so starting a clip replaces whichever was playing.
 */
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Rewards;

/// <summary>One race track in the music chooser: its name, a preview and the select button ("Select"/"Selected").</summary>
public sealed class MusicButton : Component
{
    public const string KeySelectedMusicID = "SelectedMusicID";
    public const string PreviewObject = "MusicPreview";

    public int AudioID;
    public string AudioFileName = "";
    public Text? AudioName;
    public GameObject? SelectButton;
    public AudioClip? audioFile;

    /// <summary>
    /// With nothing stored the number reads as 0, so the row whose AudioID is 0 counts as chosen.
    /// </summary>
    private bool IsChosen => PlayerPrefs.GetInt(KeySelectedMusicID, 0) == AudioID;

    protected override void Awake()
    {
        if (AudioName is not null) AudioName.Value = AudioFileName;
        if (!IsChosen) return;
        SetSelectText("Selected");
        GlobalValue.SelectedTrackMusic = Clip();
        PlayerPrefs.SetString(GlobalValue.KeySelectedMusicFile, AudioFileName);
        PlayOnPreview();
    }

    protected override void Update()
    {
        var chosen = IsChosen;
        SetSelectText(chosen ? "Selected" : "Select");
        // The tint goes to the row's second child by position, so the order in which the row's
        // children are built matters.
        if (Transform.ChildCount > 1 && Transform.GetChild(1).GameObject.GetComponent<Image>() is { } img)
            img.Color = chosen ? Color.White : new Color(0.55f, 0.55f, 0.58f);
    }

    public void SelectTrack()
    {
        PlayerPrefs.SetInt(KeySelectedMusicID, AudioID);
        PlayerPrefs.SetString(GlobalValue.KeySelectedMusicFile, AudioFileName);
        PlayerPrefs.Save();
        SetSelectText("Selected");
        GlobalValue.SelectedTrackMusic = Clip();
        PlayOnPreview();
    }

    public void OnClickPreview()
    {
        // Loads anew and replaces the cached clip; the stored selection stays as it was.
        audioFile = Resources.Load<AudioClip>(SoundManager.MusicFolder + AudioFileName);
        PlayOnPreview();
    }

    /// <summary>
    /// Loaded on first need and then kept; a load that gave null is tried again at the next call.
    /// </summary>
    private AudioClip? Clip() => audioFile ??= Resources.Load<AudioClip>(SoundManager.MusicFolder + AudioFileName);

    private void PlayOnPreview()
    {
        if (GameObject.Find(PreviewObject)?.GetComponent<AudioSource>() is not { } source) return;
        source.Stop();
        source.Clip = Clip();
        // The preview obeys the music switch as the race music does.
        source.Mute = !GlobalValue.isMusic;
        source.Play();
    }

    private void SetSelectText(string s)
    {
        if (SelectButton is { } b && b.Transform.ChildCount > 0 && b.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } t) t.Value = s;
    }
}
