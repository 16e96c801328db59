using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Racing;

/// <summary>The race screen's running clock: the player's race time in game seconds, frozen at the finish.</summary>
public sealed class RaceClock : Component
{
    public Text? label;
    public float? stoppedAt;

    protected override void Awake() => label ??= GetComponent<Text>();

    public void Stop(float time)
    {
        stoppedAt = time;
        Show(time);
    }

    protected override void Update()
    {
        if (stoppedAt is not null) return;
        var car = GameManager.Instance?.MainPlayer;
        // A crashed rider's clock stands where the crash left it.
        if (car?.crashedAt is { } crashed)
        {
            Show(crashed);
            return;
        }
        if (car?.playerBody is { ActiveInHierarchy: false }) return;
        // On the physics clock, as the finish measures it: a long frame's dropped steps advance the frame clock
        // but not the race, and the shown time would run ahead and then jump back at the line.
        Show(car is { IsDestroyed: false } ? car.RaceTime(Time.FixedTime) : 0f);
    }

    private void Show(float t)
    {
        if (label is null) return;
        // Formatted on the stack and made a string only when the shown hundredths change (not while waiting
        // at the start or paused): the label is set every frame.
        Span<char> shown = stackalloc char[32];
        var written = Hundredths.TryFormat(t, shown, out var n) || t.TryFormat(shown, out n, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        if (!written || n > shown.Length - 2)
        {
            label.Value = t.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s";
            return;
        }
        shown[n++] = ' ';
        shown[n++] = 's';
        if (!label.Value.AsSpan().SequenceEqual(shown[..n])) label.Value = new string(shown[..n]);
    }
}
