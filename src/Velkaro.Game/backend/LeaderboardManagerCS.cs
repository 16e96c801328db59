using System.Collections;
using System.Globalization;
using System.Text.Json;
using Velkaro.Protocol;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Game.State;

namespace Velkaro.Game.Backend;

/// <summary>
/// The client of the maker's shared leaderboard: uploads the player's score under the game's region and fetches
/// the region's ranking into the ranking panel, both only once the privacy notice has been accepted. It is kept
/// across scene loads and a later copy removes itself.
/// </summary>
public sealed class LeaderboardManagerCS : Component
{
    public const string KeyAcceptedPrivacy = "AcceptedPrivacy";
    public const string UploadPath = "crossleaderboard/uploadscore.php";
    public const string RankingPath = "crossleaderboard/ranking.php";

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

    public string? UploadUrl => urlUploadScore ?? (MakerServices.Url(UploadPath) is { } u ? u + "?" : null);

    public string? RankingUrl => urlGetRanking
        ?? (MakerServices.Url(RankingPath) is { } u ? u + "?name=there&region=" + Uri.EscapeDataString(gameRegion) : null);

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
    private string? _lastUploaded;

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
        if (UploadUrl is { } url && UploadQuery(url) != _lastUploaded) UploadNow(url);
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
        if (Take(score) is { } url) UploadNow(url);
    }

    /// <summary>Takes a score handed in; the upload address when it may go up (the notice accepted, a service known).</summary>
    private string? Take(int score)
    {
        FollowProfileName();
        LastSubmission = new ScoreSubmission(lName, score, GameVersion.Current);
        AcceptedPrivacy = PlayerPrefs.GetInt(KeyAcceptedPrivacy, 0);
        if (AcceptedPrivacy == 0) return null;
        lScore = score;
        if (UploadUrl is not { } url) { Log.Info("Offline: the score is not uploaded."); return null; }
        return url;
    }

    private string UploadQuery(string url) => url + "name=" + Uri.EscapeDataString(lName) + "&region=" + Uri.EscapeDataString(gameRegion)
        + "&score=" + lScore.ToString(CultureInfo.InvariantCulture);

    private void UploadNow(string url)
    {
        var query = _lastUploaded = UploadQuery(url);
        StartRoutine(Upload(query));
    }

    private IEnumerator Upload(string url)
    {
        var request = LastUpload = WebRequest.Get(url);
        yield return request.Wait;
        if (request.Error is not { } e) yield break;
        Log.Warn("The score upload failed: " + e);
        // The next save tries again, even with the same balance.
        if (_lastUploaded == url) _lastUploaded = null;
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
        if (RankingUrl is not { } url)
        {
            Log.Info("Offline: no ranking to fetch.");
            RankingManager.Instance?.ShowNote(RankingManager.OfflineNote);
            yield break;
        }
        var request = WebRequest.Get(url);
        yield return request.Wait;
        // A service that does not answer leaves the loading picture up, as an unreachable one would.
        if (request.Error is { } e) { Log.Warn("The ranking could not be fetched: " + e); yield break; }
        ExecuteSuccessGetRanking(request.Text);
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
        var i = 0;
        try
        {
            using var doc = JsonDocument.Parse(serverrdata);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("the ranking is not a JSON array");
            for (; i < doc.RootElement.GetArrayLength(); i++)
            {
                var entry = doc.RootElement[i];
                var name = entry.GetProperty("name").GetString() ?? "";
                var score = Integer(entry.GetProperty("score"));
                var rank = Integer(entry.GetProperty("rank"));
                if (name == lName && me is not null)
                {
                    me.GameObject.SetActive(true);
                    me.SetRankItem(rank, name, score);
                }
                if (rank >= rows || i >= rows) break;
                var row = rootPanel.GetChild(i).GameObject;
                row.SetActive(true);
                row.GetComponent<RankingItem>()?.SetRankItem(rank, name, score);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            // The rows filled so far stay, as the answer's good part did arrive.
            Log.Error("The ranking could not be read: " + e.Message);
            return;
        }
        for (var k = i; k < rows; k++) rootPanel.GetChild(k).GameObject.SetActive(false);
    }

    private static int Integer(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number when e.TryGetInt32(out var n) => n,
        JsonValueKind.String when int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) => s,
        _ => throw new FormatException("a score or rank is not a whole number"),
    };
}
