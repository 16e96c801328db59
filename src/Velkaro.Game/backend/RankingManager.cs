using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>The ranking panel: each time it is shown it fetches the ranking, with the loading picture up meanwhile.</summary>
public sealed class RankingManager : Component
{
    public RankingItem? me;
    public Transform? content;
    public GameObject? LoadingImage;
    public GameObject? TransformView;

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
        if (content is null) return;
        LeaderboardManagerCS.Ensure().GetRankingFromServer(content, () =>
        {
            if (IsDestroyed) return;
            LoadingImage?.SetActive(false);
            TransformView?.SetActive(true);
        });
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
