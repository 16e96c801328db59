using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Widgets;

/// <summary>
/// The message box popup ("MessageBox"): the one place that tells the player about a reward or shows a short
/// message. The request is class-wide (per world) and outlives the box; each box reads it when it is created. Opening it in
/// the coin mode is the moment the earned coins join the balance.
/// </summary>
public sealed class MessageManager : BasePopup
{
    public const string SceneNameMessageBox = "MessageBox";

    /// <summary>The request of one world's message box, which outlives the box.</summary>
    public sealed class State
    {
        public int MessageType;
        public int UnlockedBike;
        public int UnlockedPlayer;
        public int earnCoins;
        public int UnlockedWorld;
        public string Title = "";
        public string Message = "";
        /// <summary>Set for a question: what "Yes" does. Any other request clears it.</summary>
        public Action? OnYes;
    }

    private static State S => GameWorld.Current.State<State>();


    public static int MessageType { get => S.MessageType; set => S.MessageType = value; }
    public static int UnlockedBike { get => S.UnlockedBike; set => S.UnlockedBike = value; }
    public static int UnlockedPlayer { get => S.UnlockedPlayer; set => S.UnlockedPlayer = value; }
    public static int earnCoins { get => S.earnCoins; set => S.earnCoins = value; }
    public static int UnlockedWorld { get => S.UnlockedWorld; set => S.UnlockedWorld = value; }
    public static string Title { get => S.Title; set => S.Title = value; }
    public static string Message { get => S.Message; set => S.Message = value; }
    public static Action? OnYes { get => S.OnYes; set => S.OnYes = value; }

    public Text? txtTitle;
    public Text? txtContent;
    public Image? Icon;
    public Sprite?[] Bikes = [];
    public Sprite?[] Players = [];
    public Sprite?[] WorldSprites = [];
    public Sprite? Coins;
    public Sprite? MultiPlayerIcon;

    public static void OpenMessage(int type, int _unlockedBike, int _unlockedPlayer, int _earncoins, int _worldunlocked)
    {
        MessageType = type;
        OnYes = null;
        // A negative number keeps what the last request stored.
        if (_unlockedBike >= 0) UnlockedBike = _unlockedBike;
        if (_unlockedPlayer >= 0) UnlockedPlayer = _unlockedPlayer;
        if (_earncoins >= 0) earnCoins = _earncoins;
        if (_worldunlocked >= 0) UnlockedWorld = _worldunlocked;
        PopupOpener.Open(SceneNameMessageBox);
    }

    public static void OpenGeneralMessage(string title, string message)
    {
        MessageType = (int)MessageMode.GeneralMessage;
        Title = title;
        Message = message;
        OnYes = null;
        PopupOpener.Open(SceneNameMessageBox);
    }

    /// <summary>
    /// A general message that asks: the box shows "Yes" and "No" (focused, so Enter or Escape at once keep
    /// things as they are); "Yes" closes the box and runs <paramref name="onYes"/>.
    /// </summary>
    public static void OpenQuestion(string title, string message, Action onYes)
    {
        OpenGeneralMessage(title, message);
        OnYes = onYes;
    }

    /// <summary>What this box's "Yes" does; null for a box that only tells.</summary>
    public Action? yesAction;

    /// <summary>The question's "Yes": the box closes and its action runs once.</summary>
    public void OnClickYes()
    {
        var yes = yesAction;
        yesAction = null;
        OnClickClose();
        yes?.Invoke();
    }

    /// <summary>Forgets the request (a fresh start; tests).</summary>
    internal static void ResetRequest()
    {
        MessageType = UnlockedBike = UnlockedPlayer = earnCoins = UnlockedWorld = 0;
        Title = Message = "";
        OnYes = null;
    }

    protected override void Awake()
    {
        base.Awake();
        yesAction = MessageType == (int)MessageMode.GeneralMessage ? OnYes : null;
        Fill();
    }

    private void Fill()
    {
        const string congratulations = "Congratulations!";
        switch ((MessageMode)MessageType)
        {
            case MessageMode.GeneralMessage:
                Show(Title, Message);
                break;
            case MessageMode.EarnCoin:
                SetIcon(Coins);
                Show(congratulations, "You've earned " + earnCoins + " Coins");
                GlobalValue.Coins += earnCoins;
                GlobalValue.SaveData();
                SoundManager.PlaySfx(SoundManager.Instance?.starFx);
                break;
            case MessageMode.EarnBike:
                Show(congratulations, "New bike is unlocked for you");
                SetIcon(Pick(Bikes, UnlockedBike, "bike"));
                break;
            case MessageMode.EarnPlayer:
                SetIcon(Pick(Players, UnlockedPlayer, "rider"));
                Show(congratulations, "New character is unlocked for you");
                break;
            case MessageMode.UnlockedNewWorld:
                SetIcon(Pick(WorldSprites, UnlockedWorld, "world"));
                Show(congratulations, "You can play on new world");
                break;
            case MessageMode.RateUs:
                Show("", "Do you like Velkaro?");
                break;
        }
    }

    private void Show(string title, string text)
    {
        if (txtTitle is not null) txtTitle.Value = title;
        if (txtContent is not null) txtContent.Value = text;
    }

    private void SetIcon(Sprite? sprite)
    {
        if (Icon is not null && sprite is not null) Icon.Sprite = sprite;
    }

    /// <summary>The sprite for a number; a number beyond the array is logged and leaves the icon as it is.</summary>
    private static Sprite? Pick(Sprite?[] sprites, int index, string what)
    {
        if ((uint)index < (uint)sprites.Length) return sprites[index];
        Log.Error($"MessageBox: no {what} sprite for number {index} ({sprites.Length} known).");
        return null;
    }
}
