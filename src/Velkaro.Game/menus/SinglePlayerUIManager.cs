using Velkaro.Engine.Core;
using Velkaro.Engine.Net;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// The "Profile" screen: the player's name, ranks, coins, wins and losses, a silent live preview of the chosen
/// rider on the chosen bike, and the ways to the choice screens, the music chooser and the race.
/// </summary>
public sealed class SinglePlayerUIManager : Component
{
    public sealed class State { public SinglePlayerUIManager? Current; }
    private static State S => GameWorld.Current.State<State>();
    /// <summary>
    /// A destroyed component counts as none, even if it is still stored.
    /// </summary>
    public static SinglePlayerUIManager? Instance => S.Current is { IsDestroyed: false } c ? c : null;

    public Text? txtProfileName, txtRankWorld, txtRankUs, txtRankFriend, txtCoins, txtWins, txtLoses;
    public Transform? PlayerSpawnPos;
    public GameObject? btnLogin;
    public Text? txtAccount;

    /// <summary>The world rank the leaderboard gave this time; null until it answers (and when it cannot).</summary>
    public int? WorldRank { get; private set; }

    /// <summary>The leaderboard request this screen made for the rank; null when it asked nothing.</summary>
    public WebRequest? RankRequest { get; private set; }

    protected override void Awake() => S.Current = this;

    protected override void OnDestroy()
    {
        // Clears only its own entry: if a newer screen has already registered itself, the old
        // one's end must not remove it.
        if (S.Current == this) S.Current = null;
    }

    protected override void Start()
    {
        GlobalValue.ReadData();
        Set(txtProfileName, GlobalValue.ProfileName);
        // The stored ranks are start values that no server ever set: only a rank the leaderboard gives is shown.
        // It ranks the whole world; no country or friends ranking exists to ask.
        Set(txtRankFriend, "Friends rank: " + PlayerRanks.Unknown);
        Set(txtRankUs, "Country rank: " + PlayerRanks.Unknown);
        ShowWorldRank(null);
        Set(txtCoins, GlobalValue.Coins.ToString());
        Set(txtWins, "Wins: " + GlobalValue.Wins);
        Set(txtLoses, "Losses: " + GlobalValue.Loses);
        SetPlayer(GlobalValue.selectedbike, GlobalValue.selectedplayer);
        ShowAccount();
        StartRoutine(PlayerRanks.Fetch(GlobalValue.ProfileName, ShowWorldRank, r => RankRequest = r));
    }

    protected override void Update()
    {
        Set(txtCoins, GlobalValue.Coins.ToString());
        ShowAccount();
    }

    private void ShowWorldRank(int? rank)
    {
        WorldRank = rank;
        Set(txtRankWorld, "World rank: " + PlayerRanks.Show(rank));
    }

    /// <summary>No "Log in" while an account is logged in: its name stands there instead.</summary>
    private void ShowAccount()
    {
        var loggedIn = BackendAccount.IsLoggedIn;
        if (_shownLoggedIn == loggedIn) return;
        _shownLoggedIn = loggedIn;
        btnLogin?.SetActive(!loggedIn);
        txtAccount?.GameObject.SetActive(loggedIn);
        Set(txtAccount, loggedIn ? "Logged in as " + BackendAccount.UserId : "");
    }

    private bool? _shownLoggedIn;

    private static void Set(Text? t, string s) { if (t is not null) t.Value = s; }

    public void SetPlayer(int bikeid, int playerid)
    {
        if (PlayerSpawnPos is null) return;
        // SpawnPreview takes the rider before the bike, the reverse of this method; both are ints,
        // so a swap would compile unnoticed.
        MenuStage.SpawnPreview(playerid, bikeid, PlayerSpawnPos.Position);
    }

    public void OnClickBike() { MenuClick.Play(); SceneManager.LoadScene(MenuScenes.SelectBike); }
    public void OnClickPlayer() { MenuClick.Play(); SceneManager.LoadScene(MenuScenes.SelectPlayer); }
    public void OnClickPlay() { MenuClick.Play(); SceneManager.LoadScene(MenuScenes.SelectWorld); }
    public void OnClickBack() { MenuClick.Play(); SceneManager.LoadScene(MenuScenes.MainMenu); }
    public void OnClickSong() => MyWebManager.Ensure().OpenNewScene(MenuScenes.ShopSounds);
}
