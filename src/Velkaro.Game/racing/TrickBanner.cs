/*
 * Shows a paid trick on the race canvas for a short while. Build makes the label tree with its
 * plate hidden, and Start hooks Show to the world's race events. Each TrickLanded event then fills
 * both labels, stamps the time and switches the plate on; Update switches it off once the time is
 * up. Only the plate is toggled, so the holder carrying this component stays as it is.
 */
using System.Globalization;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>
/// The trick's name and its pay over the race, e.g. "Flip!" and "+25 coins": it pops in as the trick is paid
/// and goes after <see cref="ShowSeconds"/> of real time.
/// </summary>
public sealed class TrickBanner : Component
{
    public const float ShowSeconds = 1.6f;

    public Text? title;
    public Text? coins;
    public GameObject? plate;

    /// <summary>
    /// Real time of the last Show. Until the first one the elapsed time counts as infinite, so a
    /// plate left active is hidden at the next Update.
    /// </summary>
    private double _shownAt = double.NegativeInfinity;

    /// <summary>The banner's words for a trick: "Flip!" (with "×2" for a double), "Wheelie!" (with its seconds).</summary>
    public static (string Title, string Coins) Words(TrickLanded trick)
    {
        // The count matters to a flip alone and the duration to a wheelie alone: a count of 2
        // gives "Flip! ×2", 3.46 seconds gives "Wheelie! 3.5 s". The invariant culture keeps the
        // decimal point on every system.
        var title = trick.Kind == TrickKind.Flip
            ? (trick.Count > 1 ? "Flip! ×" + trick.Count : "Flip!")
            : "Wheelie! " + trick.Duration.ToString("F1", CultureInfo.InvariantCulture) + " s";
        return (title, "+" + trick.Coins + " coins");
    }

    protected override void Start() => RaceEvents.Of(World).Subscribe(trick: Show);

    protected override void OnDestroy() => RaceEvents.Of(World).Unsubscribe(Show);

    public void Show(TrickLanded trick)
    {
        var (t, c) = Words(trick);
        if (title is not null) title.Value = t;
        if (coins is not null) coins.Value = c;
        // Stamped on each call, so a second trick during the first one's display gets the full
        // time again.
        _shownAt = Time.UnscaledNow;
        if (plate is null) return;
        // Shown again for a second trick, it pops in again.
        plate.SetActive(false);
        plate.SetActive(true);
    }

    protected override void Update()
    {
        if (plate is { ActiveSelf: true } && Time.UnscaledNow - _shownAt > ShowSeconds) plate.SetActive(false);
    }

    public static TrickBanner Build(Transform canvas)
    {
        var holder = Ui.Element("TrickBanner", canvas);
        holder.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(420, 130), new Vector2(0.5f, 1));
        var plate = Ui.Panel(holder.Transform, "Plate", RaceLook.Pill, 0.35f);
        plate.RaycastTarget = false;
        plate.RectTransform.Stretch();
        var title = Ui.Label(plate.Transform, "txtTrick", "Flip!", 56, TextAnchor.MiddleCenter, Color.FromHex("#FFD86B"), bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(400, 72), new Vector2(0.5f, 1));
        var coinIcon = Ui.Picture(plate.Transform, "CoinIcon", GameIcons.Coin(), new Vector2(36, 36));
        coinIcon.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-90, 12), new Vector2(36, 36), new Vector2(0.5f, 0));
        var coins = Ui.Label(plate.Transform, "txtTrickCoins", "+25 coins", 30, TextAnchor.MiddleCenter, Color.White, bold: true);
        coins.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(20, 8), new Vector2(220, 44), new Vector2(0.5f, 0));
        plate.GameObject.AddComponent<PopIn>().from = 0.5f;
        // Hidden until the first Show, so the sample words given to the labels above are not seen.
        plate.GameObject.SetActive(false);
        var banner = holder.AddComponent<TrickBanner>();
        banner.title = title;
        banner.coins = coins;
        banner.plate = plate.GameObject;
        return banner;
    }
}
