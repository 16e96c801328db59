using System.Collections;
using Velkaro.Protocol;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Services;

namespace Velkaro.Game.Rewards;

/// <summary>
/// The maker's own advert video in the social hub: one file downloaded from our server, kept in the player's
/// data folder and played from there on <see cref="renderer"/> through the <see cref="VideoPlayer"/> on the same
/// object. A download replaces the stored file only once it has been checked (answered, whole, decodable).
/// </summary>
public sealed class AdVideoScript : Component
{
    public const string FileName = "videoFile.mp4";

    /// <summary>The video's address; empty means the house advert of our own services.</summary>
    public string adVideoUrl = "";

    public string videoPath = "";

    /// <summary>The player's data folder; empty means <see cref="PlayerFiles.Folder"/>.</summary>
    public string dataFolder = "";

    public GameObject? renderer;
    public Camera? camera;

    private bool _downloading;

    private VideoPlayer Player => GetComponent<VideoPlayer>() ?? GameObject.AddComponent<VideoPlayer>();

    protected override void Start()
    {
        renderer?.SetActive(false);
        videoPath = VideoPathNow();
        if (File.Exists(videoPath)) PlayAdsVideo();
        else StartDownload();
    }

    private string VideoPathNow() => Path.Combine(dataFolder.Length > 0 ? dataFolder : PlayerFiles.Folder, FileName);

    /// <summary>The hub's advert button.</summary>
    public void PlayAdsVideo()
    {
        videoPath = VideoPathNow();
        if (!File.Exists(videoPath)) { StartDownload(); return; }
        renderer?.SetActive(true);
        Play();
    }

    private void Play()
    {
        var p = Player;
        if (p.target is null && renderer?.GetComponent<RawImage>() is { } image) p.target = image;
        p.source = videoPath;
        p.onEnded ??= problem => { if (problem is not null) Log.Warn("Advert video: " + problem); };
        p.Play();
    }

    private void StartDownload()
    {
        if (_downloading) return;
        StartRoutine(AdVideoDownload());
    }

    public IEnumerator AdVideoDownload()
    {
        var url = adVideoUrl.Length > 0 ? adVideoUrl : MakerServices.Url(HouseAdvert.VideoPath(HouseAdvert.RewardedVideo));
        if (url is null) { Log.Info("The advert video is not downloaded while the game plays offline."); yield break; }
        _downloading = true;
        Log.Info("Downloading!");
        string? problem = "";
        yield return StartRoutine(VideoDownload.Replace(url, VideoPathNow(), null, null, r => problem = r));
        _downloading = false;
        if (problem is not null) { Log.Warn($"Advert video: {problem}; the stored video is kept."); yield break; }
        Log.Info("File Saved!");
        videoPath = VideoPathNow();
        Play();
    }
}
