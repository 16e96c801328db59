using System.Globalization;
using System.Numerics;
using System.Xml;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;

namespace Velkaro.Game.Bots;

/// <summary>
/// Bot ghosts: reads a packaged ghost of a level into <see cref="GlobalValue"/>, turns sample strings into
/// vectors and back, and writes the ghost formats (the XML document, the compressed and the enciphered text
/// forms, the local ghost file).
/// </summary>
public static partial class BotDataManager
{
    public const string LocalFileName = "BotData.dat";
    public const string ResourceFolder = "bot/";

    /// <summary>The class-wide switches of one world.</summary>
    public sealed class State
    {
        public bool bFirstRun;
        public bool InLoading;
        public bool UseEncryption;
        /// <summary>Where <see cref="pathForDocumentsFile"/> puts files; null is the player's data folder.</summary>
        public string? DocumentsFolder;
        /// <summary>The scene whose ghost is already in the global state (see <see cref="PrepareGhost"/>).</summary>
        public string? ReadyForScene;
    }

    private static State S => GameWorld.Current.State<State>();

    public static bool bFirstRun { get => S.bFirstRun; set => S.bFirstRun = value; }
    public static bool InLoading { get => S.InLoading; set => S.InLoading = value; }
    public static bool UseEncryption { get => S.UseEncryption; set => S.UseEncryption = value; }

    /// <summary>
    /// The folder of the player's files in this world: the folder of its saved progress (the player's data
    /// folder on the desktop) unless a test or tool points it elsewhere. A world whose progress lives only in
    /// memory has none, so it never writes into a real player's folder.
    /// </summary>
    public static string? DocumentsFolder
    {
        get => S.DocumentsFolder ?? (PlayerPrefs.Store.Path is { } store ? Path.GetDirectoryName(Path.GetFullPath(store)) : null);
        set => S.DocumentsFolder = value;
    }

    /// <summary>The resource name of a level's ghost: "bot/bot_2_7".</summary>
    public static string ResourceName(int world, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{ResourceFolder}bot_{world}_{level}");

    /// <summary>
    /// The full path of a file in the game's writable folder. On the desktop that is the player's data folder;
    /// a name that would reach out of it is refused.
    /// </summary>
    public static string pathForDocumentsFile(string filename)
    {
        if (string.IsNullOrEmpty(filename) || Path.GetFileName(filename) != filename || filename is "." or "..")
            throw new ArgumentException($"'{filename}' is not a plain file name.", nameof(filename));
        var folder = DocumentsFolder ?? throw new IOException("This game keeps no files: its progress lives in memory only.");
        return Path.Combine(folder, filename);
    }

    /// <summary>
    /// Loads the packaged ghost of a level into the global state. The bike and rider select nothing: any ghost
    /// can be replayed with any bike. A missing resource fails with <see cref="FileNotFoundException"/>, a
    /// malformed one with the reader's error (<see cref="XmlException"/>, <see cref="InvalidCastException"/>,
    /// <see cref="FormatException"/>).
    /// </summary>
    public static void Load(int world, int level, int bike, int player)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"bot load: {world} _ {level}"));
        S.ReadyForScene = null;
        var name = ResourceName(world, level);
        var asset = Resources.Load<TextAsset>(name) ?? throw new FileNotFoundException($"There is no ghost '{name}'.", name);
        if (asset.Bytes.Length > MaxDocumentBytes) throw new XmlException($"The ghost '{name}' is larger than {MaxDocumentBytes} bytes.");
        Apply(ReadGhost(asset.Text));
    }

    /// <summary>Puts a read ghost into the global state: its strings first, then the parsed samples.</summary>
    public static void Apply(GhostData ghost)
    {
        GlobalValue.AccelInfo = ghost.Adata;
        GlobalValue.RotateInfo = ghost.Rdata;
        GlobalValue.botFinishTime = ghost.BestTime;
        GlobalValue.AccelPerFrame = DeserializeVector3Array(GlobalValue.AccelInfo, 0);
        GlobalValue.RotatePerFrame = DeserializeVector3Array(GlobalValue.RotateInfo, 1);
        if (GlobalValue.AccelPerFrame.Length != GlobalValue.RotatePerFrame.Length)
            Log.Warn($"The ghost has {GlobalValue.AccelPerFrame.Length} positions but {GlobalValue.RotatePerFrame.Length} rotations; it replays the shorter.");
    }

    /// <summary>Hands the race of <paramref name="sceneName"/> a ghost of the caller's own (a recorded run).</summary>
    public static void UseGhost(string sceneName, GhostData ghost)
    {
        Apply(ghost);
        S.ReadyForScene = sceneName;
    }

    /// <summary>Hands the race of <paramref name="sceneName"/> the samples of a ghost directly.</summary>
    public static void UseGhost(string sceneName, Vector3[] positions, Vector3[] rotations, float finishTime)
    {
        GlobalValue.AccelInfo = SerializeVector3Array(positions, 0);
        GlobalValue.RotateInfo = SerializeVector3Array(rotations, 1);
        GlobalValue.botFinishTime = finishTime;
        GlobalValue.AccelPerFrame = positions;
        GlobalValue.RotatePerFrame = rotations;
        S.ReadyForScene = sceneName;
    }

    /// <summary>
    /// Readies the ghost of the race in <paramref name="sceneName"/>: the one already handed to that scene, else
    /// the level's packaged ghost. False, with the reason, when there is none to race; nothing is thrown.
    /// </summary>
    public static bool PrepareGhost(string sceneName, int world, int level, int bike, int player, out string? problem)
    {
        problem = null;
        if (S.ReadyForScene == sceneName && GlobalValue.AccelPerFrame is { Length: > 0 } && GlobalValue.RotatePerFrame is { Length: > 0 })
            return true;
        try
        {
            Load(world, level, bike, player);
            S.ReadyForScene = sceneName;
            // After a race against the player's own run, the next level's ghost is a packaged one again.
            if (GlobalValue.oppoName == BestRuns.OpponentName) GlobalValue.oppoName = GhostRace.GhostName;
            return true;
        }
        catch (Exception e) when (IsGhostProblem(e))
        {
            problem = e.Message;
            Log.Error($"Ghost of world {world} level {level} not loaded: {e.Message}");
            return false;
        }
    }

    /// <summary>Forgets which race the global ghost belongs to (a race without a ghost has begun).</summary>
    public static void ForgetPreparedGhost() => S.ReadyForScene = null;

    /// <summary>The failures a ghost's text or file can cause; anything else is a fault of the program.</summary>
    public static bool IsGhostProblem(Exception e) =>
        e is FormatException or XmlException or InvalidCastException or IOException or UnauthorizedAccessException or OverflowException;

    /// <summary>Reads the local ghost file into the global state; sets <see cref="bFirstRun"/> when there is none.</summary>
    public static void Load()
    {
        var path = pathForDocumentsFile(LocalFileName);
        bFirstRun = !File.Exists(path);
        if (bFirstRun) return;
        InLoading = true;
        try
        {
            var root = ReadDocument(ReadCapped(path)).DocumentElement ?? throw new XmlException("The ghost file has no root.");
            if (root.ChildNodes.Count <= 1 && UseEncryption)
                root = ReadDocument("<item>" + Decrypt(root.InnerText) + "</item>").DocumentElement!;
            foreach (var e in Elements(root))
                if (e.Name == "Bot") LoadElement(e);
        }
        finally
        {
            InLoading = false;
        }
    }

    /// <summary>Copies one <c>Bot</c> element of the local ghost file into the global state.</summary>
    public static void LoadElement(XmlElement e)
    {
        GlobalValue.botFinishTime = ParseTime(e.GetAttribute("FinishedTime"));
        GlobalValue.AccelInfo = e.GetAttribute("AccelInfo");
        GlobalValue.RotateInfo = e.GetAttribute("RotateInfo");
        _ = int.Parse(e.GetAttribute("Bike"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        _ = int.Parse(e.GetAttribute("Player"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        Log.Info("AccelInfo: " + GlobalValue.AccelInfo);
        Log.Info("RotateInfo: " + GlobalValue.RotateInfo);
    }

    /// <summary>Writes the local ghost file (enciphered when <see cref="UseEncryption"/> is set), atomically.</summary>
    public static void SaveLocalBotData(int bike, int player, float finishedTime, string accelInfo, string rotateInfo)
    {
        var doc = new XmlDocument();
        var root = doc.AppendChild(doc.CreateElement("item"))!;
        var bot = doc.CreateElement("Bot");
        bot.SetAttribute("Bike", bike.ToString(CultureInfo.InvariantCulture));
        bot.SetAttribute("Player", player.ToString(CultureInfo.InvariantCulture));
        bot.SetAttribute("FinishedTime", FormatTime(finishedTime));
        bot.SetAttribute("AccelInfo", accelInfo);
        bot.SetAttribute("RotateInfo", rotateInfo);
        root.AppendChild(bot);
        if (UseEncryption)
        {
            var inner = root.InnerXml;
            root.RemoveAll();
            root.AppendChild(doc.CreateTextNode(Encrypt(inner)));
        }
        AtomicFile.WriteAllText(pathForDocumentsFile(LocalFileName), ToText(doc));
    }
}
