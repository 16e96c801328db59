/*
 * Builds the leaderboard popup in code and hands back its RankingManager. Build puts the window
 * together while its root is inactive, makes the list rows and the player's own row through Row,
 * and stores the parts in the manager's fields. Switching the root on then runs the manager's
 * OnEnable, which starts the fetch. Row lays out and wires a RankingItem whose texts stay empty
 * until SetRankItem is called, and Cup paints the sprites that SetRankItem picks by rank.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Backend;

/// <summary>The ranking panel (a popup-looking object over the current screen) and its painted cups.</summary>
public static class RankingPanel
{
    public const int Rows = 10;
    private const float RowHeight = 40;

    public static RankingManager Build()
    {
        var look = PopupLook.Build("RankingPanel", new Vector2(760, 610));
        // Below the screen's title bar, whose back button stays in reach.
        look.Window.AnchoredPosition = new Vector2(0, -40);
        var root = look.Canvas.GameObject;
        // Filled in first, woken after: the panel fetches as it is enabled and must find its rows by then.
        root.SetActive(false);
        look.Title.Value = "Leaderboard";
        var m = root.AddComponent<RankingManager>();
        var window = look.Window;
        PopupLook.CloseButton(window, m.OnClickClose);

        var view = Ui.Element("TransformView", window.Transform).Rect();
        // The heights are tied together: 10 rows of 40 plus 4 give 440, so from 96 below the top
        // the list ends at 536 of the window's 610. The 74 left hold the player's own row, 48 high
        // and 24 above the bottom edge.
        view.Place(new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(700, Rows * (RowHeight + 4)), new Vector2(0.5f, 1));
        var list = view.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 4;
        list.ChildControlWidth = list.ChildForceExpandWidth = true;
        for (var i = 0; i < Rows; i++) Row(view.Transform, "Row" + i, false, i % 2 == 0 ? new Color(1, 1, 1, 0.9f) : new Color(0.93f, 0.92f, 0.88f, 0.9f));
        m.content = view.Transform;
        m.TransformView = view.GameObject;

        var me = Row(window.Transform, "Me", true, Color.FromHex("#FFE8B8"));
        me.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(700, RowHeight + 8), new Vector2(0.5f, 0));
        m.me = me;

        var loading = Ui.Picture(window.Transform, "LoadingImage", MenuArt.Ring(), new Vector2(110, 110));
        loading.RectTransform.AnchoredPosition = new Vector2(0, 20);
        loading.GameObject.AddComponent<LoadingLeaderboardCS>();
        m.LoadingImage = loading.GameObject;
        var note = Ui.Label(window.Transform, "txtNote", "", 24, TextAnchor.MiddleCenter, Ui.Ink);
        note.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(640, 80), new Vector2(0.5f, 0.5f));
        note.GameObject.SetActive(false);
        m.note = note;
        // OnEnable gives up without a request when content is null, so the fields of m must be set
        // above this line.
        root.SetActive(true);
        return m;
    }

    private static RectTransform RectTransform(this RankingItem item) => item.GameObject.GetComponent<RectTransform>()!;

    private static RankingItem Row(Transform parent, string name, bool you, Color color)
    {
        var bg = Ui.Panel(parent, name, color, 0.3f);
        // Width 0 is enough for a list row, because the layout group sets the widths; the player's
        // own row stands outside the group and gets its size from Build.
        bg.RectTransform.SizeDelta = new Vector2(0, RowHeight);
        var item = bg.GameObject.AddComponent<RankingItem>();
        item.You = you;
        item.cupImage = Ui.Picture(bg.Transform, "Cup", Cup(0), new Vector2(36, 36));
        item.cupImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(36, 36), new Vector2(0, 0.5f));
        // SetRankItem returns before it picks a cup when You is set, so the own row hides its cup;
        // its "Rank:" prefix is why the rank text is wider there.
        item.cupImage.GameObject.SetActive(!you);
        item.RankText = Ui.Label(bg.Transform, "txtRank", "", 22, TextAnchor.MiddleLeft, Ui.Ink, bold: true);
        item.RankText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(54, 0), new Vector2(you ? 140 : 60, RowHeight), new Vector2(0, 0.5f));
        item.avatarImage = Ui.Picture(bg.Transform, "Avatar", null, new Vector2(38, 38));
        item.avatarImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(you ? 200 : 120, 0), new Vector2(38, 38), new Vector2(0, 0.5f));
        item.avatarSprites = Avatars();
        item.pname = Ui.Label(bg.Transform, "txtName", "", 22, TextAnchor.MiddleLeft, Ui.Ink, bold: you);
        item.pname.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(you ? 252 : 172, 0), new Vector2(330, RowHeight), new Vector2(0, 0.5f));
        item.ScoreTxt = Ui.Label(bg.Transform, "txtScore", "", 22, TextAnchor.MiddleRight, Ui.Ink, bold: true);
        item.ScoreTxt.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(190, RowHeight), new Vector2(1, 0.5f));
        (item.firstPlaceSprite, item.secondPlaceSprite, item.thirdPlaceSprite, item.NormalSprite) = (Cup(1), Cup(2), Cup(3), Cup(0));
        return item;
    }

    /// <summary>
    /// Starts at rider 1, leaving out 0: a RiderCount of 5 would give riders 1 to 4. SetRankItem
    /// takes the first character modulo this length, so "M" (77) would get index 1, rider 2;
    /// changing the count changes which avatar names get.
    /// </summary>
    private static Sprite[] Avatars() => [.. Enumerable.Range(1, GameIcons.RiderCount - 1).Select(GameIcons.Rider)];

    /// <summary>Gold, silver and bronze cups for the first three; a plain disc for the rest.</summary>
    public static Sprite Cup(int place) => PaintedSprites.Square("Cup" + place, 64, p =>
    {
        // Build's rows use Cup(0) for ranks past third. Returning here leaves the default colour
        // below to place 3 alone.
        if (place is < 1 or > 3)
        {
            p.Circle(new Vector2(32, 32), 10, new Color(0.6f, 0.62f, 0.66f, 0.7f));
            return;
        }
        var c = place switch { 1 => Color.FromHex("#F5B82E"), 2 => Color.FromHex("#B9C3CC"), _ => Color.FromHex("#C7803E") };
        // The parts share the centre line x = 32 and meet end to end: bowl from y 10 to 34, stem
        // to 46, foot to 54.
        p.Polygon(c, new Vector2(12, 10), new Vector2(52, 10), new Vector2(46, 34), new Vector2(18, 34));
        p.Circle(new Vector2(12, 18), 7, c, 4);
        p.Circle(new Vector2(52, 18), 7, c, 4);
        p.RoundRect(new Rect(29, 34, 6, 12), 2, c);
        p.RoundRect(new Rect(18, 46, 28, 8), 3, c);
    });
}
