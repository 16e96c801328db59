using Velkaro.Engine.Core;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Backend;

/// <summary>The ranking panel: each time it is shown it fetches the ranking, with the loading picture up meanwhile.</summary>
public sealed class RankingManager : Component
{
    public RankingItem? me;
    public Transform? content;
    public GameObject? LoadingImage;
    public GameObject? TransformView;

    /// <summary>A line in place of the list when there is nothing to list.</summary>
    public Text? note;

    public const string EmptyNote = "No scores yet. Yours will show here.";
    public const string OfflineNote = "The game plays offline, so there is no ranking to show.";

    public sealed class State
    {
        public RankingManager? current;
    }

    private static State S => GameWorld.Current.State<State>();

    public static RankingManager? Instance => S.current is { IsDestroyed: false } c ? c : null;

    protected override void Awake() => S.current = this;

    protected override void OnEnable()
    {
        me?.GameObject.SetActive(false);
        TransformView?.SetActive(false);
        LoadingImage?.SetActive(true);
        note?.GameObject.SetActive(false);
        if (content is null) return;
        LeaderboardManagerCS.Ensure().GetRankingFromServer(content, () =>
        {
            if (IsDestroyed) return;
            LoadingImage?.SetActive(false);
            TransformView?.SetActive(true);
            note?.GameObject.SetActive(false);
            if (!Enumerable.Range(0, content.ChildCount).Any(k => content.GetChild(k).GameObject.ActiveSelf) && me is not { GameObject.ActiveSelf: true })
                ShowNote(EmptyNote);
        });
    }

    /// <summary>Puts a line where the loading picture was, so the panel never just stays blank or spinning.</summary>
    public void ShowNote(string text)
    {
        LoadingImage?.SetActive(false);
        if (note is null) return;
        note.Value = text;
        note.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (S.current == this) S.current = null;
    }

    public void OnClickClose()
    {
        MenuClick.Play();
        GameObject.Destroy(GameObject);
    }
}
