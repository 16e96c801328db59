using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Bubbles;

/// <summary>The referee of a duel: the clock, the loss line on both boards, and the result.</summary>
public sealed class DuelMatch : Component
{
    public DuelPlayer? first, second;
    public float elapsed;
    public string? outcome;
    public Text? txtResult, txtClock;

    protected override void Update()
    {
        if (outcome is not null || first is null || second is null) return;
        elapsed += Time.DeltaTime;
        if (txtClock is not null) txtClock.Value = GameManager1.ClockText(Math.Max(0, (int)(DuelRules.DrawSeconds - elapsed)));
        outcome = DuelRules.Outcome(first.grid.Crossed, second.grid.Crossed, elapsed >= DuelRules.DrawSeconds);
        if (outcome is null) return;
        first.stopped = second.stopped = true;
        if (txtResult is not null)
        {
            txtResult.Value = outcome switch
            {
                "win" => first.seat.Name + " WINS!",
                "loss" => second.seat.Name + " WINS!",
                _ => "DRAW",
            } + "\nEnter: again   Esc: back";
            txtResult.GameObject.SetActive(true);
        }
        if (Application.IsHeadless) Application.Quit();
    }

    public string Describe() =>
        $"vs={DuelChoice.Current.Describe()} duel={outcome ?? "playing"} time={(int)elapsed} shots={first?.shots ?? 0}:{second?.shots ?? 0}";
}
