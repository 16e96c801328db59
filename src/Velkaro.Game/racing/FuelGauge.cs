using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>
/// The HUD's fuel gauge under the coin counter: a bar that empties as the player's tank does, red and blinking
/// when it runs low, with "Out of fuel!" once it is dry. Hidden in races that run on no fuel.
/// </summary>
public sealed class FuelGauge : Component
{
    public const string OutOfFuelText = "Out of fuel!";
    /// <summary>Below this share the bar turns red and blinks.</summary>
    public const float Low = 0.2f;

    public RectTransform? fill;
    public Image? fillImage;
    public Text? label;
    public float fullWidth = 200f;

    private static readonly Color Green = Color.FromHex("#3BB273");
    private static readonly Color Amber = Color.FromHex("#F2B705");

    protected override void Update()
    {
        var tank = GameManager.Instance?.MainPlayer?.fuelTank;
        var plate = Transform.Parent?.GameObject;
        if (tank is null)
        {
            // No tank (yet): the race runs on no fuel, so there is nothing to show.
            if (Time.FrameCount > 2) plate?.SetActive(false);
            return;
        }
        var share = tank.Share;
        if (fill is not null) fill.SizeDelta = new Vector2(fullWidth * share, fill.SizeDelta.Y);
        if (fillImage is not null)
        {
            var blink = share < Low && (int)(Time.UnscaledNow * 3) % 2 == 0;
            fillImage.Color = share < Low ? (blink ? RaceLook.Red : Color.FromHex("#FF7A5C")) : share < 0.5f ? Amber : Green;
        }
        if (label is not null) label.Value = tank.Empty ? OutOfFuelText : "Fuel";
    }

    /// <summary>Builds the gauge's plate at <paramref name="at"/> from the top right corner.</summary>
    public static FuelGauge Build(Transform canvas, Vector2 at)
    {
        var plate = Ui.Panel(canvas, "FuelGaugePlate", RaceLook.Pill, 0.5f);
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(1, 1), at, new Vector2(300, 44), new Vector2(1, 1));
        var label = Ui.Label(plate.Transform, "txtFuel", "Fuel", 20, TextAnchor.MiddleLeft, Color.White, bold: true);
        label.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(150, 36), new Vector2(0, 0.5f));
        var track = Ui.Panel(plate.Transform, "Track", new Color(1f, 1f, 1f, 0.25f), 1f);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(200, 16), new Vector2(1, 0.5f));
        var bar = Ui.Panel(track.Transform, "Fill", Green, 1f);
        bar.RaycastTarget = false;
        bar.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(200, 16), new Vector2(0, 0.5f));
        var gauge = label.GameObject.AddComponent<FuelGauge>();
        gauge.fill = bar.RectTransform;
        gauge.fillImage = bar;
        gauge.label = label;
        return gauge;
    }
}
