using System.Collections;
using System.Globalization;
using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Bots;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// One opponent row of the multiplayer menu: a player waiting in a random room, or a packaged ghost, shown as
/// what it is (a ghost badge, its level and its time) and raced as a bot.
/// </summary>
public sealed class WaitingUsers : Component
{
    public Text? name;
    public Text? wins;
    public Text? Loss;
    public GameObject? circle;
    public GameObject? buttonPlay;
    public bool Waiting = true;
    public bool Boting;
    public RoomInfo? MatchedRoom;
    public int world;
    public int level;
    public int bikeID;
    public int playerID;
    public string accelInfo = "";
    public string rotateInfo = "";
    public float bestTime;
    public string SceneName = "";
    /// <summary>The badge shown on a ghost's row.</summary>
    public GameObject? ghostBadge;

    private Routine? _bot;

    protected override void Start() => LoadBotData();

    protected override void Update()
    {
        circle?.SetActive(Waiting);
        buttonPlay?.SetActive(!Waiting);
    }

    /// <summary>(Re)starts the bot routine: a new identity and ghost for this row.</summary>
    public void LoadBotData()
    {
        StopRoutine(_bot);
        _bot = StartRoutine(BotRoutine());
    }

    private IEnumerator BotRoutine()
    {
        if (Boting) yield return Wait.EndOfFrame;
        Boting = true;
        MatchedRoom = null;
        Waiting = false;
        var (lastWorld, lastLevel) = (world, level);
        world = 1 + GlobalValue.MyRandomInt(5);
        level = 1 + GlobalValue.MyRandomInt(10);
        bikeID = 1 + GlobalValue.MyRandomInt(6);
        playerID = 1 + GlobalValue.MyRandomInt(5);
        SceneName = "Level" + world + "_" + level;
        var resource = BotDataManager.ResourceName(world, level);
        yield return null;
        try
        {
            var asset = Resources.Load<TextAsset>(resource) ?? throw new FileNotFoundException($"There is no ghost '{resource}'.");
            var ghost = BotDataManager.ReadGhost(asset.Text);
            accelInfo = ghost.Adata;
            rotateInfo = ghost.Rdata;
            bestTime = ghost.BestTime;
        }
        catch (Exception e) when (e is FileNotFoundException or FormatException or InvalidCastException or System.Xml.XmlException)
        {
            // The row keeps the ghost it had.
            Log.Warn($"Bot row: ghost {resource} not read: {e.Message}");
            if (accelInfo.Length == 0) yield break;
            (world, level) = (lastWorld, lastLevel);
            SceneName = "Level" + world + "_" + level;
        }
        ShowGhost();
    }

    /// <summary>What a ghost's row says: "Ghost · Level 3-2 · 23.40 s".</summary>
    public static string GhostText(int world, int level, float time) =>
        FormattableString.Invariant($"{GhostRace.GhostName} · Level {world}-{level} · {time:0.00} s");

    private void ShowGhost()
    {
        ghostBadge?.SetActive(true);
        ShowRecord(false);
        if (name is null) return;
        name.Value = GhostText(world, level, bestTime);
        name.FontSize = 24;
        name.RectTransform.Place(new(0, 0.5f), new(84, 0), new(360, 44), new(0, 0.5f));
    }

    /// <summary>Wins and losses belong to a player's row; a ghost has none.</summary>
    private void ShowRecord(bool on)
    {
        foreach (var part in new[] { "txtWins", "txtWinsLabel", "txtLoss", "txtLossLabel" })
            Transform.Find(part)?.GameObject.SetActive(on);
    }

    /// <summary>Shows a waiting player's room in this row.</summary>
    public void ShowRoom(RoomInfo room)
    {
        StopRoutine(_bot);
        ghostBadge?.SetActive(false);
        ShowRecord(true);
        if (name is not null)
        {
            name.Value = room.Name;
            name.FontSize = 28;
            name.RectTransform.Place(new(0, 0.5f), new(20, 10), new(300, 44), new(0, 0.5f));
        }
        UpdateWins(GlobalValue.MyRandomInt(3));
        UpdateLoss(0);
        Waiting = false;
        Boting = false;
        MatchedRoom = room;
    }

    public void UpdateWins(int iwins)
    {
        if (wins is not null) wins.Value = iwins.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateLoss(int iloss)
    {
        if (Loss is not null) Loss.Value = iloss.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickPlay()
    {
        MenuClick.Play();
        if (!Boting && MatchedRoom is { IsOpen: true, PlayerCount: < 2 } room)
        {
            GlobalValue.gGameMode = GameMode.OnlineMode;
            MatchMenu.Ensure().JoinGame(room);
            return;
        }
        // A bot row, or a human row whose room has closed or filled meanwhile: a race against this row's bot.
        GlobalValue.oppoName = Boting ? GhostRace.GhostName : name?.Value ?? GhostRace.GhostName;
        GlobalValue.worldPlaying = world;
        GlobalValue.levelPlaying = level;
        GlobalValue.oppoBike = bikeID;
        GlobalValue.oppoPlayer = playerID;
        GlobalValue.botFinishTime = bestTime;
        GlobalValue.AccelInfo = accelInfo;
        GlobalValue.RotateInfo = rotateInfo;
        GlobalValue.oppoLevel = 1 + GlobalValue.MyRandomInt(2);
        Log.Info("OppoBike: " + bikeID + "  oppoPlayer: " + playerID);
        GlobalValue.gGameMode = GameMode.BotMode;
        if (accelInfo.Length > 0 && rotateInfo.Length > 0)
        {
            GlobalValue.AccelPerFrame = BotDataManager.DeserializeVector3Array(accelInfo, 0);
            GlobalValue.RotatePerFrame = BotDataManager.DeserializeVector3Array(rotateInfo, 1);
        }
        SceneManager.LoadScene(MatchMenu.SearchingScene);
    }
}
