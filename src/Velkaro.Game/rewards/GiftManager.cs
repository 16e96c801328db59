using System.Globalization;
using System.Xml;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Game.Services;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Rewards;

/// <summary>
/// The daily gift: a table of up to 100 gifts read once from the resource "GiftData", handed out one per new day
/// through the message box (whose coin mode credits the coins).
/// </summary>
public sealed class GiftManager : Component
{
    public const string ResourceName = "GiftData";
    public const string KeyGiftEarnTimes = "GiftEarnTimes";
    public const int Slots = 100;

    /// <summary>One gift of the table.</summary>
    public sealed class Gift
    {
        public int giftMode;
        public int unlockBike;
        public int unlockPlayer;
        public int earnCoins;
    }

    public sealed class State
    {
        public Gift[] DailyGifts = EmptySlots();
        public int AvailableGifts;
    }

    private static State S => GameWorld.Current.State<State>();

    public static Gift[] DailyGifts { get => S.DailyGifts; set => S.DailyGifts = value; }
    public static int AvailableGifts { get => S.AvailableGifts; set => S.AvailableGifts = value; }

    public static GiftManager? Instance => SingleInstance.Of<GiftManager>();

    /// <summary>Not used; kept for the scene data that names it.</summary>
    public XmlDocument? xmlDocument;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        // A broken table is the build's fault, not the player's: log it and let the menu go on.
        try { LoadGift(); }
        catch (Exception e) when (e is FormatException or InvalidCastException or XmlException or OverflowException)
        {
            Log.Error($"The gift table \"{ResourceName}\" could not be read: {e.Message}");
        }
    }

    protected override void OnDestroy() => SingleInstance.Release(this);

    public static GiftManager Ensure()
    {
        if (Instance is { IsDestroyed: false } g) return g;
        var made = new GameObject("GiftManager").AddComponent<GiftManager>();
        return Instance ?? made;
    }

    /// <summary>
    /// Reads the table once per run. A child of the root that is not an element fails with an invalid cast, an
    /// attribute that is missing or not a decimal integer with a format error; the slots read before stay filled
    /// and <see cref="AvailableGifts"/> stays 0.
    /// </summary>
    public static void LoadGift()
    {
        if (AvailableGifts > 0) return;
        DailyGifts = EmptySlots();
        var text = Resources.Load<TextAsset>(ResourceName)?.Text
                   ?? throw new FormatException($"The resource \"{ResourceName}\" is missing.");
        LoadGift(text);
    }

    /// <summary>Reads the table from the text of a "GiftData" document.</summary>
    public static void LoadGift(string xml)
    {
        if (AvailableGifts > 0) return;
        DailyGifts = EmptySlots();
        var doc = new XmlDocument { XmlResolver = null };
        doc.LoadXml(xml);
        var count = 0;
        foreach (XmlNode child in doc.DocumentElement!.ChildNodes)
        {
            var e = (XmlElement)child;
            if (e.Name != "Gift") continue;
            if (count >= Slots) throw new FormatException($"The gift table has more than {Slots} gifts.");
            LoadElement(e, count);
            count++;
        }
        AvailableGifts = count;
        Log.Info("Available Gifts: " + count);
    }

    public static void LoadElement(XmlElement e, int idx)
    {
        var g = DailyGifts[idx];
        g.giftMode = Number(e, "GiftMode");
        g.unlockBike = Number(e, "UnlockBike");
        g.unlockPlayer = Number(e, "UnlockPlayer");
        g.earnCoins = Number(e, "EarnCoins");
    }

    private static int Number(XmlElement e, string attribute) =>
        int.Parse(e.GetAttribute(attribute), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>Hands out today's gift through the message box if one is due; true when one was.</summary>
    public static bool GetGiftForToday() => GetGiftForToday(DateTime.Now);

    public static bool GetGiftForToday(DateTime today)
    {
        if (!GiftDay.IsGiftDue(today)) return false;
        if (AvailableGifts == 0)
        {
            try { LoadGift(); }
            catch (Exception e) when (e is FormatException or InvalidCastException or XmlException or OverflowException)
            {
                Log.Error($"No daily gift: the gift table could not be read ({e.Message}).");
                return false;
            }
        }
        GiftDay.MarkGiven(today);
        var n = Math.Clamp(PlayerPrefs.GetInt(KeyGiftEarnTimes, 0), 0, Slots - 1);
        var gift = DailyGifts[n];
        PlayerPrefs.SetInt(KeyGiftEarnTimes, n + 1 < Slots ? n + 1 : n);
        PlayerPrefs.Save();
        MessageManager.OpenMessage(gift.giftMode, gift.unlockBike, gift.unlockPlayer, gift.earnCoins, -1);
        return true;
    }

    /// <summary>Reports the coin balance to the game service's "BestCoins" leaderboard (the home screen calls it).</summary>
    public void UpdateCoins() => BrennixMaster.Ensure().ReportScoreWithGlobalID(CoinsLeaderboard, GlobalValue.Coins);

    public const string CoinsLeaderboard = "BestCoins";

    private static Gift[] EmptySlots()
    {
        var slots = new Gift[Slots];
        for (var i = 0; i < Slots; i++) slots[i] = new Gift();
        return slots;
    }
}
