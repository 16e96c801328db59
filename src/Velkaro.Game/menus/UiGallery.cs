/*
 * Builds a test scene by hand: three cards of widgets, a bar of buttons that open popups, and a
 * line that reports pointer, focus and dialog result. Build first swaps the active PlayerPrefs
 * store for a scratch one and leaves the former store with the component, whose OnDestroy puts it
 * back. The card builders wire their widgets with local closures, while Update polls the shared
 * state and repaints the live picture. Two more registered scenes run the same Build and then open
 * a popup over it.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.Tweens;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// A developer scene ("UiGallery") showing every widget of the engine's UI, tweens, a dialog and the message
/// box in each of its modes. Its progress lives in memory only, so the coin button does not touch a real save.
/// </summary>
public sealed class UiGallery : Component
{
    public const string SceneName = "UiGallery";

    public RawImage? liveImage;
    public Text? txtCoins;
    public Text? txtPointer;

    /// <summary>
    /// The store that was active before Build swapped it. While this is null, OnDestroy has nothing
    /// to put back and leaves PlayerPrefs alone.
    /// </summary>
    [NoClone] private KeyValueStore? _playersStore;

    protected override void OnDestroy()
    {
        if (_playersStore is null) return;
        PlayerPrefs.UseStore(_playersStore);
        // Must follow UseStore, so that GlobalValue is loaded from the player's store again and
        // drops the gallery's scratch values.
        GlobalValue.ReadData();
    }
    private Texture? _live;
    /// <summary>
    /// Appended to the pointer line in each Update. It stays empty until a dialog is answered, and
    /// the leading spaces in the later text set it apart from the selection.
    /// </summary>
    private string _dialogResult = "";

    // The dialogs put the cancel button first and take OK as the default.
    private static readonly string[] DialogButtons = ["Cancel", "OK"];
    /// <summary>
    /// Indexes into DialogButtons, so they must change together with the order of that array. They
    /// go to Dialog.Show as the default and the cancel button.
    /// </summary>
    private const int DialogCancel = 0, DialogOk = 1;

    /// <summary>
    /// The index must lie within DialogButtons: 1 gives "Dialog: OK", 0 gives "Dialog: Cancel".
    /// </summary>
    private void ShowDialogResult(int button) => _dialogResult = "   Dialog: " + DialogButtons[button];

    public static void Register()
    {
        SceneManager.Register(SceneName, _ => Build());
        // The gallery with the message box open over it, for looking at the popup without a click.
        SceneManager.Register(SceneName + "Popup", _ => { Build(); MessageManager.OpenMessage((int)MessageMode.EarnCoin, -1, -1, 20, -1); });
        SceneManager.Register(SceneName + "Dialog", _ =>
        {
            // Build runs before the dialog opens because the dialog's callback is a method of the
            // gallery that it returns.
            var gallery = Build();
            Dialog.Show("", "This is a message without a title line; Escape cancels it.", DialogButtons, gallery.ShowDialogResult, DialogOk, DialogCancel);
        });
    }

    protected override void Update()
    {
        if (txtCoins is not null) txtCoins.Value = "Coins: " + GlobalValue.Coins;
        // PointerOverObject is read only in the branch where IsPointerOverUi is true, which is
        // what the null-forgiving mark relies on.
        if (txtPointer is not null)
            txtPointer.Value = (EventSystem.IsPointerOverUi ? "Pointer over: " + EventSystem.PointerOverObject!.Name : "Pointer over: nothing")
                + "   Selected: " + (EventSystem.SelectedObject?.Name ?? "none") + _dialogResult;
        PaintLive();
    }

    /// <summary>A picture replaced every frame, as the camera picture of a race is.</summary>
    private void PaintLive()
    {
        if (liveImage is null) return;
        // Made on the first paint and reused after that, so a frame costs no new texture. The 64
        // by 64 size must match the loop limits and the row stride below.
        _live ??= new Texture(64, 64, "GalleryLive");
        var px = _live.Pixels;
        var t = (float)Time.UnscaledNow;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Three sine waves, across, down and diagonal, move at different speeds. Their sum
                // stays between -3 and 3.
                var v = MathF.Sin(x * 0.2f + t * 2) + MathF.Sin(y * 0.15f - t * 1.3f) + MathF.Sin((x + y) * 0.1f + t);
                // Four bytes per pixel, row after row: x = 1, y = 2 starts at (2 * 64 + 1) * 4 =
                // 516.
                var i = (y * 64 + x) * 4;
                // 128 plus or minus 120 stays within 8 to 248, so the cast to byte cannot
                // overflow. The offsets 2 and 4 in the next channels are about a third of a turn
                // each, which keeps the three colours out of step.
                px[i] = (byte)(128 + 120 * MathF.Sin(v));
                px[i + 1] = (byte)(128 + 120 * MathF.Sin(v + 2));
                px[i + 2] = (byte)(128 + 120 * MathF.Sin(v + 4));
                px[i + 3] = 255;
            }
        // Called after the last pixel is written, to tell the texture that its pixel array has
        // changed.
        _live.MarkChanged();
        liveImage.Texture = _live;
    }

    private static readonly Color Background = Color.FromHex("#1F2430");
    private static readonly Color Card = Color.FromHex("#FBF7EF");

    public static UiGallery Build()
    {
        // The gallery's buttons grant coins and change choices: they play on a scratch store, and the player's own
        // progress comes back when the gallery goes.
        var playersStore = PlayerPrefs.Store;
        // The old store has to be captured before this line, and ReadData has to come after it, or
        // GlobalValue would go on holding the player's own numbers.
        PlayerPrefs.UseStore(new KeyValueStore(null));
        GlobalValue.ReadData();
        MyWebManager.Ensure();

        var canvas = Ui.Canvas("Canvas");
        var gallery = canvas.GameObject.AddComponent<UiGallery>();
        gallery._playersStore = playersStore;
        var bg = Ui.Panel(canvas.Transform, "Background", Background);
        bg.RectTransform.Stretch();
        // Keeps the backdrop out of pointer hits, so that the pointer line can say "nothing"
        // between the widgets.
        bg.RaycastTarget = false;

        var title = Ui.Label(canvas.Transform, "Title", "Velkaro UI gallery", 36, TextAnchor.MiddleLeft, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(32, -14), new Vector2(600, 48));
        var hint = Ui.Label(canvas.Transform, "Hint", "Tab moves focus · Enter presses · Escape closes the top popup", 18, TextAnchor.MiddleRight, Color.FromHex("#B8C0CC"));
        hint.RectTransform.Place(new Vector2(1, 1), new Vector2(-32, -24), new Vector2(640, 30));

        // The cards are 400 wide and their centres 420 apart, which leaves gaps of 20 and a total
        // width of 1240.
        BuildTextCard(Column(canvas, "Texts and buttons", -420));
        BuildInputCard(Column(canvas, "Input, slider, tweens", 0));
        gallery.liveImage = BuildListCard(Column(canvas, "Lists and pictures", 420));

        var bar = Ui.Element("PopupBar", canvas.Transform).Rect();
        // The width has to hold the coin label, seven buttons and seven gaps: 170 + 7 * 134 + 7 *
        // 12 = 1192 of 1216. Another button of this size would not fit.
        bar.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(1216, 56), new Vector2(0.5f, 0));
        var h = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 12;
        h.ChildAlignment = TextAnchor.MiddleLeft;
        gallery.txtCoins = Ui.Label(bar.Transform, "txtCoins", "Coins", 22, TextAnchor.MiddleLeft, Color.White, bold: true);
        gallery.txtCoins.RectTransform.SizeDelta = new Vector2(170, 56);
        void PopupButton(string label, Action a)
        {
            // Spaces are taken out of the object name, so "New bike" becomes "btnNewbike".
            var b = Ui.Button(bar.Transform, "btn" + label.Replace(" ", ""), label, a, null, 20);
            b.RectTransform.SizeDelta = new Vector2(134, 52);
        }
        PopupButton("Message", () => MessageManager.OpenGeneralMessage("Help", "You need to get 3 stars in single player mode"));
        // Each OpenMessage sample from here on fills at most the one argument that belongs to its
        // mode and passes -1 for the rest: here 20 coins, below bike 2, rider 3 and world 4.
        PopupButton("Coins +20", () => MessageManager.OpenMessage((int)MessageMode.EarnCoin, -1, -1, 20, -1));
        PopupButton("New bike", () => MessageManager.OpenMessage((int)MessageMode.EarnBike, 2, -1, -1, -1));
        PopupButton("New rider", () => MessageManager.OpenMessage((int)MessageMode.EarnPlayer, -1, 3, -1, -1));
        PopupButton("New world", () => MessageManager.OpenMessage((int)MessageMode.UnlockedNewWorld, -1, -1, -1, 4));
        PopupButton("Rate us", () => MessageManager.OpenMessage((int)MessageMode.RateUs, -1, -1, -1, -1));
        PopupButton("Dialog", () => Dialog.Show("Message Box Title", "This is a message with a title.", DialogButtons, gallery.ShowDialogResult, DialogOk, DialogCancel));

        gallery.txtPointer = Ui.Label(canvas.Transform, "txtPointer", "", 16, TextAnchor.MiddleLeft, Color.FromHex("#8A93A3"));
        gallery.txtPointer.RectTransform.Place(new Vector2(0, 1), new Vector2(34, -60), new Vector2(900, 22));
        return gallery;
    }

    /// <summary>
    /// Makes one card, with x measured from the middle of the canvas, and returns its rectangle for
    /// a builder to fill from top to bottom.
    /// </summary>
    private static RectTransform Column(Canvas canvas, string heading, float x)
    {
        var card = Ui.Panel(canvas.Transform, "Card " + heading, Card, 0.04f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 5), new Vector2(400, 530));
        var v = card.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(18, 18, 14, 14);
        v.Spacing = 8;
        // The column sets the width of its children, which is why they give 0 as their width and
        // only their height matters.
        v.ChildControlWidth = v.ChildForceExpandWidth = true;
        var head = Ui.Label(card.Transform, "Heading", heading, 24, TextAnchor.MiddleLeft, Ui.Ink, bold: true);
        head.RectTransform.SizeDelta = new Vector2(0, 32);
        return card.RectTransform;
    }

    /// <summary>
    /// A strip inside a card that lays its children side by side with gaps of 10. The children
    /// bring their own widths, so a builder must see that they fit the card.
    /// </summary>
    private static RectTransform Row(RectTransform parent, string name, float height)
    {
        var row = Ui.Element(name, parent.Transform).Rect();
        row.SizeDelta = new Vector2(0, height);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildAlignment = TextAnchor.MiddleLeft;
        return row;
    }

    private static void BuildTextCard(RectTransform card)
    {
        foreach (var (size, align) in new[] { (16f, TextAnchor.MiddleLeft), (22f, TextAnchor.MiddleCenter), (30f, TextAnchor.MiddleRight) })
        {
            var t = Ui.Label(card.Transform, "Text" + size, $"{size:0} units, {align}", size, align);
            // The height follows the font size with some room for the line: 30 units give 39.
            t.RectTransform.SizeDelta = new Vector2(0, size * 1.3f);
        }
        var para = Ui.Label(card.Transform, "Wrapped", "Long text wraps at word boundaries inside its rectangle and keeps whole pixels, so it stays crisp at any window size.", 18, TextAnchor.UpperLeft, Color.FromHex("#444A55"));
        para.RectTransform.SizeDelta = new Vector2(0, 72);

        var clicks = 0;
        var row = Row(card, "Buttons", 56);
        // Declared ahead of the button because the click closure captures it, but created after
        // the row so that it comes below the buttons in the column. It is set before this method
        // returns, so a later click finds it.
        Text? counter = null;
        var press = Ui.Button(row.Transform, "btnPress", "Press me", () => counter!.Value = $"Pressed {++clicks}×", null, 22);
        press.RectTransform.SizeDelta = new Vector2(170, 52);
        var off = Ui.Button(row.Transform, "btnDisabled", "Disabled", null, null, 22);
        off.RectTransform.SizeDelta = new Vector2(170, 52);
        off.Interactable = false;
        counter = Ui.Label(card.Transform, "txtCounter", "Not pressed yet", 20, TextAnchor.MiddleLeft);
        counter.RectTransform.SizeDelta = new Vector2(0, 28);

        Ui.Toggle(card.Transform, "tglSound", "Sound effects", true).RectTransform.SizeDelta = new Vector2(0, 40);
        Ui.Toggle(card.Transform, "tglMusic", "Music", false).RectTransform.SizeDelta = new Vector2(0, 40);
        var picture = Row(card, "Pictures", 64);
        Ui.Picture(picture.Transform, "imgCoin", GameIcons.Coin(), new Vector2(60, 60));
        var tinted = Ui.Picture(picture.Transform, "imgTinted", GameIcons.Coin(), new Vector2(60, 60));
        tinted.Color = new Color(0.6f, 0.8f, 1f, 0.5f);
        var rounded = Ui.Panel(picture.Transform, "imgPanel", Color.FromHex("#3BB273"), 0.5f);
        rounded.RectTransform.SizeDelta = new Vector2(120, 50);
    }

    private static void BuildInputCard(RectTransform card)
    {
        var name = Ui.InputField(card.Transform, "inpName", "Your name");
        name.RectTransform.SizeDelta = new Vector2(0, 48);
        var pass = Ui.InputField(card.Transform, "inpPassword", "Password", InputContentType.Password);
        pass.RectTransform.SizeDelta = new Vector2(0, 48);
        var echo = Ui.Label(card.Transform, "txtEcho", "Typed: ", 18, TextAnchor.MiddleLeft, Color.FromHex("#444A55"));
        echo.RectTransform.SizeDelta = new Vector2(0, 26);
        // While typing, the label shows "Typed: "; when editing ends, the next listener replaces
        // that with "Edited: ". The password field has no listener and is not echoed.
        name.OnValueChanged.AddListener(v => echo.Value = "Typed: " + v);
        name.OnEndEdit.AddListener(v => echo.Value = "Edited: " + v);

        // The starting text is written out to match the slider's initial 0.5, so change the two
        // together.
        var volume = Ui.Label(card.Transform, "txtVolume", "Volume 0.50", 20, TextAnchor.MiddleLeft);
        volume.RectTransform.SizeDelta = new Vector2(0, 26);
        Ui.Slider(card.Transform, "sldVolume", 0, 1, 0.5f, v => volume.Value = $"Volume {v:0.00}").RectTransform.SizeDelta = new Vector2(0, 36);

        var stage = Ui.Element("TweenStage", card.Transform).Rect();
        stage.SizeDelta = new Vector2(0, 100);
        // The group sits on the stage only. The alpha slider and its caption are outside it and
        // stay visible when the badge is faded to 0.
        var group = stage.GameObject.AddComponent<CanvasGroup>();
        // No layout group is added to the stage, so none competes with the tweens for the badge's
        // place.
        var badge = Ui.Picture(stage.Transform, "Badge", GameIcons.World(1), new Vector2(96, 96));
        var fadeLabel = Ui.Label(card.Transform, "txtFade", "Canvas group alpha", 18, TextAnchor.MiddleLeft, Color.FromHex("#444A55"));
        fadeLabel.RectTransform.SizeDelta = new Vector2(0, 22);
        var fade = Ui.Slider(card.Transform, "sldAlpha", 0, 1, 1, v => group.Alpha = v);
        fade.RectTransform.SizeDelta = new Vector2(0, 30);

        var row = Row(card, "TweenButtons", 50);
        void B(string label, Action a) { var b = Ui.Button(row.Transform, "btn" + label, label, a, Color.FromHex("#2E86E4"), 20); b.RectTransform.SizeDelta = new Vector2(112, 46); }
        // Two tweens in a chain: up to 1.3 in a quarter of a second, then the completion callback
        // starts the way back to 1. The easing is given once as an enum value and once as a
        // string, which exercises both forms.
        B("Pulse", () => Tween.ScaleTo(badge.GameObject, Tween.Hash("scale", new Vector3(1.3f, 1.3f, 1), "time", 0.25f, "easetype", EaseType.EaseOutCirc,
            "oncomplete", (Action)(() => Tween.ScaleTo(badge.GameObject, Tween.Hash("scale", Vector3.One, "time", 0.25f, "easetype", "easeInSine"))))));
        B("Shake", () => Tween.ShakePosition(badge.GameObject, Tween.Hash("amount", new Vector3(12, 6, 0), "time", 0.5f)));
        var left = false;
        B("Slide", () =>
        {
            left = !left;
            // The flag flips first, so the first click goes to X = -120 and the second back to 0.
            // Y and Z keep their current values, and the target is local, which "islocal" has to
            // match.
            var target = badge.Transform.LocalPosition with { X = left ? -120 : 0 };
            Tween.MoveTo(badge.GameObject, Tween.Hash("position", target, "islocal", true, "easetype", EaseType.EaseInOutSine, "time", 0.5f));
        });
    }

    private static RawImage BuildListCard(RectTransform card)
    {
        var view = Ui.ScrollView(card.Transform, "ScrollView", new Vector2(0, 170), out var content, 4);
        view.RectTransform.SizeDelta = new Vector2(0, 170);
        // Thirty rows of 26 need at least 780 units in a view 170 high, so the list has to scroll.
        for (var i = 1; i <= 30; i++)
        {
            var line = Ui.Label(content.Transform, "Row" + i, $"Row {i}: a line in a scrolled list", 18, TextAnchor.MiddleLeft);
            line.GameObject.AddComponent<LayoutElement>().PreferredHeight = 26;
        }

        var grid = Ui.Element("IconGrid", card.Transform).Rect();
        grid.SizeDelta = new Vector2(0, 124);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(56, 56);
        g.CellSpacing = new Vector2(4, 4);
        // Six columns take 6 * 56 + 5 * 4 = 356 units. The twelve icons below fill two rows, 2 *
        // 56 + 4 = 116 high, which fits the grid's 124; a thirteenth would start a third row and
        // overflow it.
        g.ColumnCount = 6;
        g.ChildAlignment = TextAnchor.UpperCenter;
        var icons = new List<Sprite> { GameIcons.Coin(), GameIcons.Info() };
        // The second argument of Range is a count, so this gives bikes 1 to 3, then riders 1 and 2
        // and worlds 1 to 5.
        icons.AddRange(Enumerable.Range(1, 3).Select(GameIcons.Bike));
        icons.AddRange(Enumerable.Range(1, 2).Select(GameIcons.Rider));
        icons.AddRange(Enumerable.Range(1, 5).Select(GameIcons.World));
        foreach (var s in icons) Ui.Picture(grid.Transform, "ico" + s.Name, s, new Vector2(56, 56));

        var row = Row(card, "Live", 100);
        var raw = Ui.Element("rawLive", row.Transform).AddComponent<RawImage>();
        raw.RectTransform.SizeDelta = new Vector2(96, 96);
        raw.RaycastTarget = false;
        var note = Ui.Label(row.Transform, "txtLive", "A raw image whose texture is repainted every frame.", 18, TextAnchor.MiddleLeft, Color.FromHex("#444A55"));
        note.RectTransform.SizeDelta = new Vector2(250, 96);
        // Build keeps this image in liveImage, and PaintLive gives it its texture at the first
        // Update.
        return raw;
    }
}
