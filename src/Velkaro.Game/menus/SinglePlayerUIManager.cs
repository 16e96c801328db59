/*
 * Runs the profile screen once ProfileScene has built it. Awake publishes the component as the
 * current instance of the game world, Start reads the saved data, fills the texts and spawns the
 * preview, and Update keeps the coins current. The click methods lead on to the other scenes.
 */
using Velkaro.Engine;

namespace Velkaro.Game;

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

    protected override void Awake() => S.Current = this;

    protected override void OnDestroy()
    {
        // Clears only its own entry: if a newer screen has already registered itself, the old
        // one's end must not remove it.
        if (S.Current == this) S.Current = null;
    }

    protected override void Start()
    {
        // Comes first, as the texts and the preview below show the values it loads.
        GlobalValue.ReadData();
        Set(txtProfileName, GlobalValue.ProfileName);
        Set(txtRankFriend, "Friends rank: " + GlobalValue.RankFriends);
        Set(txtRankUs, "Country rank: " + GlobalValue.RankUS);
        Set(txtRankWorld, "World rank: " + GlobalValue.RankWorld);
        Set(txtCoins, GlobalValue.Coins.ToString());
        Set(txtWins, "Wins: " + GlobalValue.Wins);
        Set(txtLoses, "Loses: " + GlobalValue.Loses);
        SetPlayer(GlobalValue.selectedbike, GlobalValue.selectedplayer);
    }

    protected override void Update() => Set(txtCoins, GlobalValue.Coins.ToString());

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
