using Velkaro.Engine.Core;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// The fail panel's line: what ended the run, and the player's own retry key (the settings may have rebound R).
/// </summary>
public sealed class FailMessage : Component
{
    public const string Crash = "The rider hit the ground.";
    public const string Pit = "The bike fell into the pit.";
    public const string Spikes = "The bike ran onto the spikes.";

    public Text? label;
    /// <summary>Set by a fail zone just before it shows the panel; a crash leaves it empty.</summary>
    public string? cause;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (label is null) return;
        var keys = ControlBindings.Keys(RaceAction.Retry);
        var retry = keys.Count > 0 ? "Press " + keys[0] + " or Retry" : "Press Retry";
        label.Value = (cause ?? Crash) + "\n" + retry + " to ride again.";
    }
}
