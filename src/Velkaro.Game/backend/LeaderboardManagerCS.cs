using System.Collections;
using Velkaro.Protocol;
using Velkaro.Protocol.Leaderboard;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Game.State;

namespace Velkaro.Game.Backend;

/// <summary>
/// The leaderboard's face in the scenes: uploads the player's score under the game's region and fetches the
/// region's ranking into the ranking panel, both only once the privacy notice has been accepted, through the
/// world's <see cref="LeaderboardClient"/>. It is kept across scene loads and a later copy removes itself.
/// </summary>
public sealed class LeaderboardManagerCS : Component
{
    public const string KeyAcceptedPrivacy = "AcceptedPrivacy";
    public const string UploadPath = LeaderboardRoutes.UploadPath;
    public const string RankingPath = LeaderboardRoutes.RankingPath;

    public static LeaderboardManagerCS? Instance => SingleInstance.Of<LeaderboardManagerCS>();

    /// <summary>The upload endpoint ending in "?"; null takes the maker's services' address.</summary>
    public string? urlUploadScore;

    /// <summary>The ranking endpoint with its fixed query; null takes the maker's services' address.</summary>
    public string? urlGetRanking;

    public string gameRegion = "Velkaro";
    public string lName = "tester1";
    public int lScore;
    public Transform? rootPanel;
    public int AcceptedPrivacy;
    public Action? OnFinishedGetRanking;

    /// <summary>What <see cref="ShowRanking"/> makes: the ranking panel and the privacy notice (each a fresh object).</summary>
    public Func<GameObject> rankingPanel = () => RankingPanel.Build().GameObject;
    public Func<GameObject> privacyNotice = () => PrivacyNotice.Build().GameObject;

    /// <summary>The last score handed in, for diagnostics; -1 before any.</summary>
    public int LastSubmittedScore => LastSubmission?.Score ?? -1;

    /// <summary>The last score handed in with the name it goes under, uploaded or not; null before any.</summary>
    public ScoreSubmission? LastSubmission { get; private set; }

    /// <summary>The last upload's request, for diagnostics and tests; null before any.</summary>
    public WebRequest? LastUpload { get; private set; }

    public string? UploadUrl => urlUploadScore ?? LeaderboardClient.UploadEndpoint;

    public string? RankingUrl => urlGetRanking ?? LeaderboardClient.RankingAddress(RankingQuestion);

    private RankingRequest RankingQuestion => new(gameRegion);

    /// <summary>Asks for the region's ranking where <see cref="RankingUrl"/> says; null offline.</summary>
    public ServiceCall<RankingAnswer>? FetchRanking() => LeaderboardClient.Current.Ranking(RankingQuestion, urlGetRanking);

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
        if (PlayerPrefs.HasKey(GlobalValue.KeyPlayerName)) lName = PlayerPrefs.GetString(GlobalValue.KeyPlayerName);
        else
        {
            lName = "Player" + GlobalValue.MyRandomInt(10000);
            PlayerPrefs.SetString(GlobalValue.KeyPlayerName, lName);
        }
        _nameSeen = lName;
        PlayerProgress.Current.Saved += HandIn;
        _listening = true;
    }

    private string _nameSeen = "";

    /// <summary>
    /// Follows a profile name changed since (a sign-up or login renames the player while this client lives on),
    /// so the scores do not go on under the old name, split over two rows, and the "YOU" row still finds the player.
    /// </summary>
    private void FollowProfileName()
    {
        var now = PlayerPrefs.GetString(GlobalValue.KeyPlayerName, _nameSeen);
        if (now == _nameSeen || now.Length == 0) return;
        lName = _nameSeen = now;
    }

    protected override void Start() => AcceptedPrivacy = PlayerPrefs.GetInt(KeyAcceptedPrivacy, 0);

    protected override void OnDestroy()
    {
        if (_listening) PlayerProgress.Current.Saved -= HandIn;
        SingleInstance.Release(this);
    }

    /// <summary>How long a saved balance waits for later saves to join it before it goes up (real seconds).</summary>
    public const float SaveBatchSeconds = 2f;

    /// <summary>The longest a saved balance waits, however often the progress is saved meanwhile (real seconds).</summary>
    public const float SaveBatchLimitSeconds = 10f;

    private bool _listening, _uploadWaiting, _quitting;
    private double _firstSaveAt, _lastSaveAt;
    private ScoreUpload? _lastUploaded;

    /// <summary>
    /// Saved progress hands the coin balance in. A finish pays its stars a step apart and saves after each, and the
    /// results save again: the ranking needs only the balance they end at, so saves close together go up as one
    /// upload of the latest, and a save that leaves the name and balance as last uploaded sends nothing.
    /// </summary>
    private void HandIn(PlayerProgress progress)
    {
        if (Take(progress.Coins) is null) return;
        _lastSaveAt = Time.UnscaledNow;
        if (_uploadWaiting) return;
        _uploadWaiting = true;
        _firstSaveAt = _lastSaveAt;
        if (_quitting) UploadWaiting();
        else StartRoutine(UploadOnceSavesSettle());
    }

    private IEnumerator UploadOnceSavesSettle()
    {
        while (_uploadWaiting && Time.UnscaledNow - _lastSaveAt < SaveBatchSeconds && Time.UnscaledNow - _firstSaveAt < SaveBatchLimitSeconds)
            yield return null;
        UploadWaiting();
    }

    private void UploadWaiting()
    {
        if (!_uploadWaiting) return;
        _uploadWaiting = false;
        var upload = new ScoreUpload(lName, gameRegion, lScore);
        if (upload != _lastUploaded) UploadNow(upload);
    }

    /// <summary>A quit does not wait for the batch: a balance waiting goes up now, and so does one saved while quitting.</summary>
    protected override void OnApplicationQuit()
    {
        _quitting = true;
        UploadWaiting();
    }

    /// <summary>The living instance, made on the spot when no scene has created one yet.</summary>
    public static LeaderboardManagerCS Ensure()
    {
        if (Instance is { } i) return i;
        var made = new GameObject("LeaderboardManager").AddComponent<LeaderboardManagerCS>();
        return Instance ?? made;
    }

    public void ShowRanking()
    {
        AcceptedPrivacy = PlayerPrefs.GetInt(KeyAcceptedPrivacy, 0);
        _ = AcceptedPrivacy == 1 ? rankingPanel() : privacyNotice();
    }

    /// <summary>
    /// The privacy notice's accept button. The balance goes up at once: scores are otherwise sent only when
    /// progress is saved, so the ranking opened right after accepting would not hold the player yet.
    /// </summary>
    public void AcceptPrivacy()
    {
        PlayerPrefs.SetInt(KeyAcceptedPrivacy, 1);
        AcceptedPrivacy = 1;
        SubmitScore(GlobalValue.Coins);
    }

    public void SubmitScore(int score)
    {
        // A copy found before it has removed itself hands the score to the one that stays.
        if (Instance is { } kept && kept != this)
        {
            kept.SubmitScore(score);
            return;
        }
        if (Take(score) is { } upload) UploadNow(upload);
    }

    /// <summary>Takes a score handed in; the upload when it may go up (the notice accepted).</summary>
    private ScoreUpload? Take(int score)
    {
        FollowProfileName();
        LastSubmission = new ScoreSubmission(lName, score, GameVersion.Current);
        AcceptedPrivacy = PlayerPrefs.GetInt(KeyAcceptedPrivacy, 0);
        if (AcceptedPrivacy == 0) return null;
        lScore = score;
        return new ScoreUpload(lName, gameRegion, lScore);
    }

    private void UploadNow(ScoreUpload upload)
    {
        if (LeaderboardClient.Current.Upload(upload, urlUploadScore) is not { } call)
        {
            Log.Info("Offline: the score is not uploaded.");
            return;
        }
        _lastUploaded = upload;
        LastUpload = call.Request;
        StartRoutine(Upload(call, upload));
    }

    private IEnumerator Upload(ServiceCall<UploadAnswer> call, ScoreUpload upload)
    {
        yield return call.Wait;
        InstallKeyRing.Current.Keep(upload.Name, call.Answer?.Key);
        if (call.Error is not { } e) yield break;
        Log.Warn("The score upload failed: " + (call.Answer?.Refusal is { Length: > 0 } refusal ? refusal : e));
        // The next save tries again, even with the same balance.
        if (_lastUploaded == upload) _lastUploaded = null;
    }

    public void GetRankingFromServer(Transform rootPanel, Action? obj)
    {
        OnFinishedGetRanking = obj;
        this.rootPanel = rootPanel;
        StartRoutine(Fetch());
    }

    private IEnumerator Fetch()
    {
        yield return Wait.Seconds(1f);
        if (FetchRanking() is not { } call)
        {
            Log.Info("Offline: no ranking to fetch.");
            RankingManager.Instance?.ShowNote(RankingManager.OfflineNote);
            yield break;
        }
        yield return call.Wait;
        // A service that does not answer leaves the loading picture up, as an unreachable one would.
        if (call.Error is { } e) { Log.Warn("The ranking could not be fetched: " + e); yield break; }
        ExecuteSuccessGetRanking(call.Text);
    }

    public void ExecuteSuccessGetRanking(string rankingJsonData)
    {
        DecodeRankingData(rankingJsonData);
        OnFinishedGetRanking?.Invoke();
    }

    public void DecodeRankingData(string serverrdata)
    {
        Log.Info("Server: " + OutsideText.ForLog(serverrdata));
        FollowProfileName();
        var me = RankingManager.Instance?.me;
        me?.GameObject.SetActive(false);
        if (rootPanel is null) return;
        var rows = rootPanel.ChildCount;
        var answer = RankingAnswer.Read(serverrdata);
        var i = 0;
        for (; i < answer.Entries.Count; i++)
        {
            var (name, score, rank) = answer.Entries[i];
            if (name == lName && me is not null)
            {
                me.GameObject.SetActive(true);
                me.SetRankItem(rank, name, (int)score);
            }
            if (rank >= rows || i >= rows) break;
            var row = rootPanel.GetChild(i).GameObject;
            row.SetActive(true);
            row.GetComponent<RankingItem>()?.SetRankItem(rank, name, (int)score);
        }
        if (i == answer.Entries.Count && answer.Problem is { } problem)
        {
            // The rows filled so far stay, as the answer's good part did arrive.
            Log.Error("The ranking could not be read: " + problem);
            return;
        }
        for (var k = i; k < rows; k++) rootPanel.GetChild(k).GameObject.SetActive(false);
    }
}
