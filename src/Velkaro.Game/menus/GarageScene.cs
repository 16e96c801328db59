using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// The garage "Garage", reached from the bike screen: the bike being ridden, and for each part its step, what
/// the next step changes and its price; coins buy the step. The arrows pick the bike before or after.
/// </summary>
public static class GarageScene
{
    public const string Title = "Garage";

    public static void Register() => SceneManager.Register(MenuScenes.Garage, _ => Build());

    private static Vector2 V(float x, float y) => new(x, y);

    public static void Build()
    {
        var ui = MenuLook.Screen(Title, GlobalValue.worldPlaying, () =>
        {
            MenuClick.Play();
            SceneManager.LoadScene(MenuScenes.SelectBike);
        });
        var c = ui.Content.Transform;
        try { _ = UpgradeTables.Packaged; }
        catch (UpgradeFormatException e)
        {
            // A garage that cannot read its prices sells nothing: it says why, and the bikes ride as they are.
            Log.Error(e.Message);
            var problem = Ui.Label(c, "txtProblem", "The garage is closed: its price list could not be read.\n" + e.Message, 26,
                TextAnchor.MiddleCenter, Color.White, bold: true);
            problem.RectTransform.Stretch(40);
            return;
        }
        var garage = ui.Canvas.GameObject.AddComponent<Garage>();

        // The bike on the left: its picture, name and what it is good at, with arrows to the others.
        var card = Ui.Panel(c, "BikeCard", MenuLook.CardColor, 0.08f);
        card.RectTransform.Place(V(0, 0.5f), V(0, 20), V(400, 500), V(0, 0.5f));
        garage.picture = Ui.Picture(card.Transform, "imgBike", null, V(360, 240));
        garage.picture.RectTransform.Place(V(0.5f, 1), V(0, -16), V(360, 240), V(0.5f, 1));
        garage.bikeName = Ui.Label(card.Transform, "txtBikeName", "", 36, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        garage.bikeName.RectTransform.Place(V(0.5f, 1), V(0, -262), V(380, 48), V(0.5f, 1));
        garage.trait = Ui.Label(card.Transform, "txtTrait", "", 21, TextAnchor.UpperCenter, Color.FromHex("#5A5E66"));
        garage.trait.RectTransform.Place(V(0.5f, 1), V(0, -314), V(370, 90), V(0.5f, 1));
        var prev = MenuLook.Button(card.Transform, "btnPrevBike", "‹", () => garage.Show(garage.bike - 1), MenuLook.Slate, 40);
        prev.RectTransform.Place(V(0, 0), V(16, 16), V(90, 64), V(0, 0));
        var next = MenuLook.Button(card.Transform, "btnNextBike", "›", () => garage.Show(garage.bike + 1), MenuLook.Slate, 40);
        next.RectTransform.Place(V(1, 0), V(-16, 16), V(90, 64), V(1, 0));
        garage.riding = Ui.Label(card.Transform, "txtRiding", "", 20, TextAnchor.MiddleCenter, MenuLook.Play, bold: true);
        garage.riding.RectTransform.Place(V(0.5f, 0), V(0, 32), V(180, 40), V(0.5f, 0));

        // The four parts on the right.
        var parts = Enum.GetValues<UpgradePart>();
        garage.rows = new GarageRow[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            garage.rows[i] = Row(c, parts[i], i, garage);

        var note = Ui.Label(c, "txtStandardSetUp", BikeUpgrades.StandardSetUpNote, 22, TextAnchor.MiddleCenter, Color.White, bold: true);
        note.RectTransform.Place(V(0.5f, 0), V(0, -6), V(1100, 36), V(0.5f, 0));

        garage.Show(GlobalValue.selectedbike);
        garage.FocusBuyable();
    }

    private static GarageRow Row(Transform c, UpgradePart part, int index, Garage garage)
    {
        var bg = Ui.Panel(c, "Row" + part, MenuLook.CardColor, 0.12f);
        bg.RectTransform.Place(V(1, 1), V(0, -10 - index * 122), V(780, 110), V(1, 1));
        var title = Ui.Label(bg.Transform, "txtPart", UpgradeEffects.Title(part), 30, TextAnchor.MiddleLeft, Ui.Ink, bold: true);
        title.RectTransform.Place(V(0, 1), V(20, -8), V(300, 44), V(0, 1));
        var row = new GarageRow
        {
            part = part,
            step = Ui.Label(bg.Transform, "txtStep", "", 22, TextAnchor.MiddleLeft, Color.FromHex("#7A6A55"), bold: true),
            change = Ui.Label(bg.Transform, "txtChange", "", 21, TextAnchor.MiddleLeft, Ui.Ink),
            buy = MenuLook.Button(bg.Transform, "btnBuy", "", () => garage.Buy(part), MenuLook.Play, 24),
        };
        row.step.RectTransform.Place(V(0, 1), V(230, -8), V(240, 44), V(0, 1));
        row.change.RectTransform.Place(V(0, 0), V(20, 8), V(560, 44), V(0, 0));
        row.buy.RectTransform.Place(V(1, 0.5f), V(-16, 0), V(180, 76), V(1, 0.5f));
        return row;
    }
}

/// <summary>One part's row of the garage.</summary>
public sealed class GarageRow
{
    public UpgradePart part;
    public Text? step;
    public Text? change;
    public Button? buy;
}

/// <summary>The garage's state: the bike shown, and its rows refreshed after every purchase.</summary>
public sealed class Garage : Component
{
    public int bike = 1;
    public Image? picture;
    public Text? bikeName;
    public Text? trait;
    public Text? riding;
    public GarageRow[] rows = [];

    /// <summary>The price on a row's button, or why there is none.</summary>
    public static string BuyLabel(int? price, int coins) =>
        price is not { } p ? "Top step" : coins < p ? p + " (short)" : "Buy · " + p;

    /// <summary>Shows bike <paramref name="number"/> (wrapping round) and makes it the bike the player rides.</summary>
    public void Show(int number)
    {
        bike = ((number - 1) % Roster.Bikes + Roster.Bikes) % Roster.Bikes + 1;
        if (bike != GlobalValue.selectedbike)
        {
            GlobalValue.selectedbike = bike;
            GlobalValue.SaveData();
        }
        var setup = BikeCatalog.Bike(bike);
        if (picture is not null) picture.Sprite = MenuPortraits.Bike(bike);
        if (bikeName is not null) bikeName.Value = setup.Name;
        if (trait is not null) trait.Value = setup.Trait;
        if (riding is not null) riding.Value = "Riding bike " + bike;
        Refresh();
    }

    public void Refresh()
    {
        var table = UpgradeTables.Packaged.Of(bike);
        var steps = UpgradeSteps.Bought(bike);
        foreach (var row in rows)
        {
            var step = Math.Min(steps[row.part], table.TopStep);
            if (row.step is not null) row.step.Value = "Step " + step + " of " + table.TopStep;
            if (row.change is not null) row.change.Value = UpgradeEffects.Change(row.part, table, step);
            var price = table.PriceOfNext(step);
            if (row.buy is not null)
            {
                row.buy.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value = BuyLabel(price, GlobalValue.Coins);
                row.buy.Interactable = price is { } p && GlobalValue.Coins >= p;
            }
        }
    }

    /// <summary>Buys the next step of <paramref name="part"/> for the bike shown, if the coins reach.</summary>
    public bool Buy(UpgradePart part)
    {
        var table = UpgradeTables.Packaged.Of(bike);
        var step = UpgradeSteps.Bought(bike)[part];
        if (table.PriceOfNext(step) is not { } price) return false;
        var bought = PlayerProgress.Current.BuyUpgradeStep(UpgradeSteps.StoreName(part), bike, price, table.TopStep);
        if (bought) RaceSounds.PlayStar();
        else MenuClick.Play();
        Refresh();
        // A part bought to its top step leaves a button that does nothing: the focus moves on to one that buys.
        if (rows.FirstOrDefault(r => r.part == part)?.buy is { Interactable: false }) FocusBuyable();
        return bought;
    }

    /// <summary>Puts the keyboard's focus on the first part whose next step the coins reach (else the first part).</summary>
    public void FocusBuyable()
    {
        var row = rows.FirstOrDefault(r => r.buy is { Interactable: true }) ?? rows.FirstOrDefault();
        if (row?.buy is not null) EventSystem.Current.Select(row.buy.GameObject);
    }
}
