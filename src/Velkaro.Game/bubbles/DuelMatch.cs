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
    public Text? txtResult, txtClock, txtVs;

    /// <summary>
    /// The result is told from outside (a duel over the network, where one side is the referee of both): the
    /// match keeps the clock and stops a board that crossed, and waits for <see cref="Decide"/>.
    /// </summary>
    public bool refereed;

    /// <summary>Why the duel ended other than by the line or the clock ("Opponent left"), or null.</summary>
    public string? note;

    protected override void Update()
    {
        if (outcome is not null || first is null || second is null) return;
        elapsed += Time.DeltaTime;
        if (txtClock is not null) txtClock.Value = GameManager1.ClockText(Math.Max(0, (int)(DuelRules.DrawSeconds - elapsed)));
        if (refereed)
        {
            if (first.grid.Crossed) first.stopped = true;
            return;
        }
        var result = DuelRules.Outcome(first.grid.Crossed, second.grid.Crossed, elapsed >= DuelRules.DrawSeconds);
        if (result is null) return;
        Decide(result);
        if (Application.IsHeadless) Application.Quit();
    }

    /// <summary>Ends the duel with a result for the first player ("win", "loss", "draw", or "lost" for a lost connection).</summary>
    public void Decide(string result, string? why = null)
    {
        if (outcome is not null || first is null || second is null) return;
        outcome = result;
        note = why;
        first.stopped = second.stopped = true;
        // The result takes the middle of the screen, where "VS" stood.
        txtVs?.GameObject.SetActive(false);
        if (txtResult is null) return;
        var head = outcome switch
        {
            "win" => Wins(first.seat.Name),
            "loss" => Wins(second.seat.Name),
            "draw" => "DRAW",
            _ => "",
        };
        var lines = string.Join("\n", new[] { note, head }.Where(l => !string.IsNullOrEmpty(l)));
        txtResult.Value = lines + (refereed ? "\nEsc: back" : "\nEnter: again   Esc: back");
        txtResult.GameObject.SetActive(true);
    }

    private static string Wins(string name) => name == "YOU" ? "YOU WIN!" : name + " WINS!";

    public string Describe() =>
        $"vs={DuelChoice.Current.Describe()} duel={outcome ?? "playing"} time={(int)elapsed} shots={first?.shots ?? 0}:{second?.shots ?? 0}";
}
