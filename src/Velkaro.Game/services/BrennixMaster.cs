using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.State;

namespace Velkaro.Game.Services;

/// <summary>
/// The one way into the platform's services, in their desktop form: the game service (sign-in, leaderboards,
/// achievements; see <see cref="IGameService"/>), sharing through the clipboard and the pictures folder, the
/// in-game dialogs and toasts for the native ones, the project page for the store, the window title for the
/// icon badge, and a measured network state. Completions only log.
/// </summary>
public sealed partial class BrennixMaster : Component
{
    public static BrennixMaster? Instance => SingleInstance.Of<BrennixMaster>();

    public string[] m_leaderboardGIDList = [];
    public int m_curLeaderboardGIDIndex = -1;
    public string m_curLeaderboardGID = "";
    public LeaderboardHandle? m_curLeaderboard;
    public int m_maxScoreResults = 20;
    public int m_timeScope;

    public string[] m_achievementGIDList = [];
    public int m_curAchievementGIDIndex = -1;
    public string m_curAchievementGID = "";

    public string m_title = "Alert Title";
    public string m_message = "Alert message";
    public string m_button = "Ok";
    public string[] m_buttons = ["Cancel", "Ok"];
    public string m_usernamePlaceHolder = "username";
    public string m_passwordPlaceHolder = "password";
    public int m_applicationBadgeNumber = 3;
    public string[] m_excludedOptions = [];
    public string m_shareMessage = "Enjoy this game";

    /// <summary>The link of the demonstration shares; empty means the game's project page.</summary>
    public string m_shareURL = "";

    /// <summary>A picture to share, relative to the player's data folder.</summary>
    public string m_shareImageRelativePath = "";

    /// <summary>Review prompting (the plug-in's setting); off, the review request does nothing.</summary>
    public bool reviewPromptingEnabled = true;

    /// <summary>What the last share did (for the log and tests).</summary>
    public ShareSheet.Result? LastShare { get; private set; }

    private static IGameService Service => GameService.Current;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
    }

    protected override void OnEnable()
    {
        if (m_leaderboardGIDList.Length > 0 && m_curLeaderboardGIDIndex == -1) ChangeLeaderboardGID(true);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        m_leaderboardGIDList = Service.LeaderboardIds.ToArray();
        m_achievementGIDList = Service.AchievementIds.ToArray();
        if (!IsAuthenticated()) AuthenticateLocalUser();
    }

    protected override void OnDestroy() => SingleInstance.Release(this);

    public static BrennixMaster Ensure()
    {
        if (Instance is { IsDestroyed: false } b) return b;
        var made = new GameObject("BrennixMaster").AddComponent<BrennixMaster>();
        return Instance ?? made;
    }

    // Sign-in.

    public bool IsAuthenticated() => Service.IsSignedIn;

    public void AuthenticateLocalUser() => Service.SignIn(OnAuthenticationFinished);

    public void SignOut()
    {
        Service.SignOut();
        Log.Info("Signed out of the game service.");
    }

    /// <summary>A successful sign-in names the player after the game service's alias and, for a new name, registers it with the game backend.</summary>
    public void OnAuthenticationFinished(string? error)
    {
        if (error is not null || Service.LocalUser is not { } user)
        {
            Log.Info(string.Format("Error= {0}.", error ?? "no user"));
            return;
        }
        // The profile name reads the stored name, so it is taken before that is overwritten.
        var profileBefore = GlobalValue.ProfileName;
        Service.ReportScore(m_curLeaderboardGID.Length > 0 ? m_curLeaderboardGID : LeaderboardOrDefault(), 0, LogReport);
        PlayerPrefs.SetString(GlobalValue.KeyPlayerName, user.Alias);
        if (profileBefore == user.Alias) return;
        GlobalValue.ProfileName = user.Alias;
        var web = MyWebManager.Ensure();
        web.userid = web.name = user.Alias;
        web.email = user.UserName;
        web.password = MyWebManager.NewGuestSecret();
        web.SendSignUpData();
    }

    private string LeaderboardOrDefault() => m_leaderboardGIDList.FirstOrDefault() ?? "BestCoins";

    public void LoadExternalAuthenticationCredentials() =>
        Log.Info(Service.LocalUser is { } u ? $"External authentication: the game's own account '{u.Id}'." : "External authentication: not signed in.");

    public void LoadFriends() => Log.Info("Friends of the game service: the social hub holds the player's friends.");

    public void LoadUsers() => Log.Info(Service.LocalUser is { } u ? $"Users: {u.Alias}." : "Users: not signed in.");

    public string GetUUID()
    {
        const string key = "DeviceId";
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetString(key, Guid.NewGuid().ToString("N"));
        return PlayerPrefs.GetString(key);
    }

    public static void ApplicationQuit() => Application.Quit();

    private static void LogReport(string? error) =>
        Log.Info(error is null ? "Score report: done." : "Score report failed: " + error);
}

/// <summary>A leaderboard as created through the facade: its id, how many scores a load asks for, and its time scope.</summary>
public sealed record LeaderboardHandle(string GlobalId, int MaxResults, int TimeScope);
