/*
 * Keeps two labels on the play screen, a fading notice and a line of active powers. Build creates
 * them and attaches this component to the controller's object, but leaves SM for its caller to
 * set; until then the powers line stays empty. Notice restarts a countdown, which Update turns
 * into the label's opacity.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Snake;

/// <summary>Plus's words on the play screen: a notice that fades (a speed-up, a pick-up) and the powers at work.</summary>
public sealed class PlusHud : Component
{
    public const float NoticeSeconds = 1.6f;

    public SnakeMovement? SM;
    public Text? notice, powers;
    private float _noticeLeft;

    /// <summary>The notice shown now, or null when none is.</summary>
    public string? Showing => _noticeLeft > 0 ? notice?.Value : null;

    /// <summary>
    /// A new notice replaces the one showing and gets the full time; nothing is queued.
    /// </summary>
    public void Notice(string text)
    {
        if (notice is null) return;
        notice.Value = text;
        _noticeLeft = NoticeSeconds;
    }

    protected override void Update()
    {
        if (notice is not null)
        {
            // The ratio is clamped to 1 until about 0.53 seconds remain; at 0.27 left the opacity
            // is about half. The old text stays in the label, fully transparent, which is why
            // Showing checks the time.
            _noticeLeft = MathF.Max(0, _noticeLeft - Time.DeltaTime);
            // Full for most of its time, then gone in the last third.
            notice.Color = notice.Color.WithAlpha(Math.Clamp(_noticeLeft / (NoticeSeconds / 3), 0, 1));
        }
        if (powers is not null && SM is not null) powers.Value = Powers(SM);
    }

    /// <summary>
    /// Seconds are rounded up, so 4.2 left reads 5 and a running power never shows 0. With no power
    /// at work the result is empty, which clears the line.
    /// </summary>
    public static string Powers(SnakeMovement sm)
    {
        var parts = new List<string>();
        if (sm.GetComponent<Shield>() is { charges: > 0 }) parts.Add("SHIELD");
        if (sm.GetComponent<Magnet>() is { IsOn: true } m) parts.Add($"MAGNET {MathF.Ceiling(m.timeLeft):0}");
        if (sm.GetComponent<SlowTime>() is { IsOn: true } s) parts.Add($"SLOW {MathF.Ceiling(s.timeLeft):0}");
        return string.Join("   ", parts);
    }

    /// <summary>
    /// GAME_CG must be set before this is called, as both labels are placed under it.
    /// </summary>
    public static PlusHud Build(GameController gc)
    {
        var parent = gc.GAME_CG!.Transform;
        var notice = Ui.Label(parent, "PlusNotice", "", 46, TextAnchor.MiddleCenter, SnakeArt.SnakeBody, bold: true);
        notice.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(440, 60));
        notice.Color = notice.Color.WithAlpha(0);
        var powers = Ui.Label(parent, "PlusPowers", "", 24, TextAnchor.MiddleCenter, PlusArt.ShieldColor, bold: true);
        powers.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(440, 32));
        var hud = gc.GameObject.AddComponent<PlusHud>();
        hud.notice = notice;
        hud.powers = powers;
        return hud;
    }
}
