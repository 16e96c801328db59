using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Rewards;

/// <summary>
/// The rewarded video on screen: the picture over a dark shade above every canvas, an "Ad" mark, and a skip
/// button that counts down and becomes live after a few seconds. It reports once, finished, skipped or failed,
/// and removes itself. The game goes on beneath it (the shade only keeps the pointer from the screens below).
/// </summary>
public sealed class AdVideoPlayer : Component
{
    public const int SortingOrder = 20000;
    public const string SkipText = "Skip ▶";

    /// <summary>The player's wait before a video can be skipped, unless the server says otherwise.</summary>
    public const float DefaultSkipAfterSeconds = 5;

    public VideoPlayer? player;
    public Button? skipButton;
    public Text? skipLabel;
    public float skipAfterSeconds = DefaultSkipAfterSeconds;

    private Action<ShowResult>? _onResult;
    private double _openedAt;

    public bool CanSkip => Time.UnscaledNow - _openedAt >= skipAfterSeconds;

    public static AdVideoPlayer Show(string videoPath, float skipAfterSeconds, Action<ShowResult> onResult)
    {
        var canvas = Ui.Canvas("AdVideo", sortingOrder: SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var shade = Ui.Panel(canvas.Transform, "Shade", new Color(0, 0, 0, 0.92f));
        shade.RectTransform.Stretch();

        var screen = Ui.Element("Screen", canvas.Transform).AddComponent<RawImage>();
        screen.RectTransform.SizeDelta = new Vector2(1120, 630);
        screen.RaycastTarget = false;

        var mark = Ui.Panel(canvas.Transform, "AdMark", new Color(1, 0.82f, 0.25f), 0.4f);
        mark.RaycastTarget = false;
        mark.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(64, 34), new Vector2(0, 1));
        var markText = Ui.Label(mark.Transform, "Text", "Ad", 20, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        markText.RectTransform.Stretch();

        var ad = canvas.GameObject.AddComponent<AdVideoPlayer>();
        ad.skipAfterSeconds = skipAfterSeconds;
        ad._onResult = onResult;
        ad._openedAt = Time.UnscaledNow;
        var skip = Ui.Button(canvas.Transform, "btnSkip", "", ad.OnClickSkip, new Color(0.1f, 0.11f, 0.14f, 0.85f), 24);
        skip.RectTransform.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(190, 56), new Vector2(1, 0));
        skip.IsCancel = true;
        ad.skipButton = skip;
        ad.skipLabel = skip.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        ad.ShowSkip();

        var player = canvas.GameObject.AddComponent<VideoPlayer>();
        player.source = videoPath;
        player.target = screen;
        player.onEnded = problem =>
        {
            if (problem is not null) Log.Warn("Advert video: " + problem);
            ad.Close(problem is null ? ShowResult.Finished : ShowResult.Failed);
        };
        ad.player = player;
        player.Play();
        EventSystem.Current.Select(skip.GameObject);
        return ad;
    }

    protected override void Update() => ShowSkip();

    private void ShowSkip()
    {
        var left = (int)Math.Ceiling(skipAfterSeconds - (Time.UnscaledNow - _openedAt));
        if (skipButton is not null) skipButton.Interactable = left <= 0;
        if (skipLabel is not null) skipLabel.Value = left <= 0 ? SkipText : $"Skip in {left}";
    }

    /// <summary>The skip button: live only once the wait has passed.</summary>
    public void OnClickSkip()
    {
        if (!CanSkip) return;
        Close(ShowResult.Skipped);
    }

    private void Close(ShowResult result)
    {
        var report = _onResult;
        if (report is null) return;
        _onResult = null;
        player?.Stop();
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        report(result);
    }

    protected override void OnDestroy() => player?.Stop();
}
