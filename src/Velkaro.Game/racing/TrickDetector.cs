namespace Velkaro.Game.Racing;

/// <summary>What the trick detector reads of a bike in one physics step: all of it simulated state.</summary>
/// <param name="Angle">The frame's angle in degrees (positive nose up; any winding, only its changes count).</param>
/// <param name="FrontDown">The front tyre is on the ground.</param>
/// <param name="RearDown">The rear tyre is on the ground.</param>
/// <param name="Speed">Forward speed, units per second (negative going back).</param>
/// <param name="Crashed">The rider is down: nothing pending is paid.</param>
public readonly record struct TrickSample(float Angle, bool FrontDown, bool RearDown, float Speed, bool Crashed);

/// <summary>
/// Finds the tricks in a run, one physics step at a time, from the bike's simulated state alone, so a replay of
/// the run's inputs finds the same tricks as the race did.
/// A flip is the frame turning a full circle (within <see cref="FlipSlack"/>) while both tyres are off the
/// ground, then both tyres down within <see cref="LandingWindow"/> of the first touch. A wheelie is the rear
/// tyre alone on the ground, moving forward, for at least <see cref="WheelieSeconds"/>. Either is paid once the
/// bike has stayed upright for <see cref="SettleSeconds"/> after it: a landing that ends in a crash pays nothing.
/// </summary>
public sealed class TrickDetector
{
    public const float FlipSlack = 30f;
    public const float LandingWindow = 0.5f;
    public const float SettleSeconds = 0.3f;
    public const float WheelieSeconds = 3f;
    /// <summary>Slower than this a rear-wheel balance is a stand, not a wheelie.</summary>
    public const float WheelieSpeed = 2f;

    public const int CoinsPerFlip = 25;
    public const int WheelieCoins = 15;
    /// <summary>Each whole second past <see cref="WheelieSeconds"/> adds this, up to <see cref="WheelieCoinsMost"/>.</summary>
    public const int WheelieCoinsPerSecond = 5;
    public const int WheelieCoinsMost = 50;

    private float? _lastAngle;
    private float _airTurn;
    private bool _airborne;
    private float _wheelie;

    // A trick done and waiting for the bike to stay up: a flip until both tyres are down, then the settle.
    private TrickKind _pendingKind;
    private int _pendingCount;
    private float _pendingDuration;
    private float _sinceTouch = -1f;
    private float _settled = -1f;

    /// <summary>The coins a flip of <paramref name="turns"/> full turns pays.</summary>
    public static int FlipCoins(int turns) => turns * CoinsPerFlip;

    /// <summary>The coins a wheelie of <paramref name="seconds"/> pays (0 when it is too short).</summary>
    public static int WheelieCoinsFor(float seconds) =>
        seconds < WheelieSeconds ? 0 : Math.Min(WheelieCoinsMost, WheelieCoins + WheelieCoinsPerSecond * (int)(seconds - WheelieSeconds));

    /// <summary>One physics step of <paramref name="dt"/> seconds; returns the trick paid at this step, if any.</summary>
    public TrickLanded? Step(TrickSample s, float dt)
    {
        var turn = _lastAngle is { } last ? Wrap(s.Angle - last) : 0f;
        _lastAngle = s.Angle;
        if (s.Crashed)
        {
            Reset();
            return null;
        }

        TrickLanded? paid = null;
        var inAir = !s.FrontDown && !s.RearDown;

        // A flip waiting for both tyres, then for the bike to stay up.
        if (_sinceTouch >= 0)
        {
            _sinceTouch += dt;
            if (_settled < 0 && s.FrontDown && s.RearDown) _settled = 0f;
            else if (_settled >= 0) _settled += dt;
            if (_settled >= SettleSeconds) paid = Pay();
            else if (_settled < 0 && _sinceTouch > LandingWindow) ClearPending();
        }
        else if (_settled >= 0)
        {
            // A wheelie's end waiting for the bike to stay up.
            _settled += dt;
            if (_settled >= SettleSeconds) paid = Pay();
        }

        if (inAir)
        {
            if (!_airborne) _airTurn = 0f;
            _airborne = true;
            _airTurn += turn;
        }
        else if (_airborne)
        {
            _airborne = false;
            var turns = (int)((MathF.Abs(_airTurn) + FlipSlack) / 360f);
            if (turns > 0 && _sinceTouch < 0 && _settled < 0) Pending(TrickKind.Flip, turns, 0f, touched: true);
        }

        var onRear = s.RearDown && !s.FrontDown && s.Speed > WheelieSpeed;
        if (onRear) _wheelie += dt;
        else if (_wheelie > 0)
        {
            if (_wheelie >= WheelieSeconds && _sinceTouch < 0 && _settled < 0) Pending(TrickKind.Wheelie, 1, _wheelie, touched: false);
            _wheelie = 0f;
        }
        return paid;
    }

    private void Pending(TrickKind kind, int count, float duration, bool touched)
    {
        _pendingKind = kind;
        _pendingCount = count;
        _pendingDuration = duration;
        _sinceTouch = touched ? 0f : -1f;
        _settled = touched ? -1f : 0f;
    }

    private TrickLanded Pay()
    {
        var coins = _pendingKind == TrickKind.Flip ? FlipCoins(_pendingCount) : WheelieCoinsFor(_pendingDuration);
        var trick = new TrickLanded(_pendingKind, _pendingCount, _pendingDuration, coins);
        ClearPending();
        return trick;
    }

    private void ClearPending()
    {
        _sinceTouch = -1f;
        _settled = -1f;
    }

    private void Reset()
    {
        ClearPending();
        _airborne = false;
        _airTurn = 0f;
        _wheelie = 0f;
    }

    private static float Wrap(float degrees)
    {
        var d = (degrees + 180f) % 360f;
        return (d < 0 ? d + 360f : d) - 180f;
    }
}
