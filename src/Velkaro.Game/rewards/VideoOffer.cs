using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.Services;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Rewards;

/// <summary>
/// A small panel under the fail panel offering a rewarded video for coins. Nothing plays until the player picks
/// "Watch video"; "No thanks" holds the focus (and Escape), so Enter pressed out of habit after a crash declines.
/// The coins are paid only for a video that played to its end, and the panel itself tells of them: a popup scene
/// over the race would lose the focus to the fail panel, whose Retry would then reload the popup.
/// </summary>
public sealed class VideoOffer : Component
{
    public const int SortingOrder = 15000;
    public const string WatchText = "Watch video", DeclineText = "No thanks";
    public const string StoppedEarlyText = "The video stopped before its end: no coins this time.";
    public const string DoneText = "OK";

    public static string PaidText(int balance) => $"+{GlobalValue.CoinBonus} coins! You have {balance} coins.";

    public static string OfferText => $"Watch a short video for +{GlobalValue.CoinBonus} coins";

    public sealed class State
    {
        public VideoOffer? current;
        public int offers;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The offer on screen now, if any.</summary>
    public static VideoOffer? Current => S.current is { IsDestroyed: false } c ? c : null;

    /// <summary>How many offers this world has made (for the log and tests).</summary>
    public static int Offers => S.offers;

    public GameObject? card;
    public Button? watchButton;
    public Button? declineButton;
    public Text? label;

    /// <summary>How the video the player chose ended; null while no video was chosen.</summary>
    public ShowResult? Outcome { get; private set; }

    /// <summary>Puts the offer on screen (once: a second call while one is up keeps the first).</summary>
    public static VideoOffer Open()
    {
        if (Current is { } open) return open;
        S.offers++;
        var canvas = Ui.Canvas("VideoOffer", sortingOrder: SortingOrder);
        var card = Ui.Panel(canvas.Transform, "Card", RaceLook.Card, 0.25f);
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(880, 112), new Vector2(0.5f, 0));

        var icon = Ui.Picture(card.Transform, "CoinIcon", GameIcons.Coin(), new Vector2(56, 56));
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        icon.RaycastTarget = false;
        var text = Ui.Label(card.Transform, "txtOffer", OfferText, 27, TextAnchor.MiddleLeft, RaceLook.Ink, bold: true);
        text.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(400, 96), new Vector2(0, 0.5f));
        text.RaycastTarget = false;

        var offer = canvas.GameObject.AddComponent<VideoOffer>();
        offer.card = card.GameObject;
        offer.label = text;
        offer.watchButton = Ui.Button(card.Transform, "btnWatch", WatchText, offer.OnClickWatch, RaceLook.Green, 26);
        offer.watchButton.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-206, 0), new Vector2(176, 68), new Vector2(1, 0.5f));
        offer.declineButton = Ui.Button(card.Transform, "btnNoThanks", DeclineText, offer.OnClickDecline, MenuLook.Slate, 26);
        offer.declineButton.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(170, 68), new Vector2(1, 0.5f));
        offer.declineButton.IsCancel = true;
        // Keeps the focus here while the fail panel beneath holds on to its own.
        card.GameObject.AddComponent<FocusOnShow>().button = offer.declineButton;
        EventSystem.SetSelectedGameObject(offer.declineButton.GameObject);
        S.current = offer;
        Log.Info("Video offer: " + OfferText);
        return offer;
    }

    public void OnClickDecline()
    {
        MenuClick.Play();
        if (Outcome is null) Log.Info("Video offer declined.");
        Close();
    }

    /// <summary>The player asked for the video: the offer makes way for it and pays when it has played to its end.</summary>
    public void OnClickWatch()
    {
        MenuClick.Play();
        var ads = VideoAdController.Ensure();
        card?.SetActive(false);
        ads.ShowRewardedAd(() => Pay());
        if (ads.Showing is null)
        {
            // The video went between the offer and the click (a refresh replacing it, a removed file).
            Toast.Show("The video cannot be shown right now.");
            Close();
            return;
        }
        StartRoutine(AwaitOutcome(ads));
    }

    private System.Collections.IEnumerator AwaitOutcome(VideoAdController ads)
    {
        while (ads.Showing is not null) yield return null;
        Outcome = ads.LastResult;
        if (Outcome != ShowResult.Finished)
        {
            Toast.Show(StoppedEarlyText, Toast.LongSeconds);
            Close();
        }
    }

    /// <summary>The video played to its end: the coins join the balance, and the panel comes back to say so.</summary>
    private void Pay()
    {
        GlobalValue.Coins += GlobalValue.CoinBonus;
        GlobalValue.SaveData();
        RaceSounds.PlayStar();
        Log.Info($"Video watched: +{GlobalValue.CoinBonus} coins.");
        if (IsDestroyed) return;
        if (label is not null)
        {
            label.Value = PaidText(GlobalValue.Coins);
            // The watch button's room goes to the longer line.
            label.RectTransform.SizeDelta = new Vector2(580, label.RectTransform.SizeDelta.Y);
        }
        watchButton?.GameObject.SetActive(false);
        if (declineButton?.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } done) done.Value = DoneText;
        card?.SetActive(true);
        if (declineButton is not null) EventSystem.SetSelectedGameObject(declineButton.GameObject);
    }

    private void Close()
    {
        if (S.current == this) S.current = null;
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (S.current == this) S.current = null;
    }
}
