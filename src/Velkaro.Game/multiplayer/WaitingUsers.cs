using System.Collections;
using System.Globalization;
using Velkaro.Engine;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Game;

/// <summary>
/// One opponent row of the multiplayer menu: a player waiting in a random room, or a bot that looks like one
/// (a guest name, invented wins and losses) and races as a packaged ghost.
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
        if (name is not null) name.Value = "Guest" + GlobalValue.MyRandomInt(10000);
        UpdateWins(GlobalValue.MyRandomInt(2));
        UpdateLoss(GlobalValue.MyRandomInt(3));
        Waiting = false;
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
        }
    }

    /// <summary>Shows a waiting player's room in this row.</summary>
    public void ShowRoom(RoomInfo room)
    {
        StopRoutine(_bot);
        if (name is not null) name.Value = room.Name;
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
        GlobalValue.oppoName = name?.Value ?? "Guest";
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
