namespace Velkaro.Engine;

/// <summary>
/// The game's clocks. Game time advances by real time × <see cref="TimeScale"/>; inside a physics step
/// <see cref="Now"/> is the step's time and <see cref="DeltaTime"/> the step length. Unscaled time always runs,
/// so pause screens still animate.
/// </summary>
public static class Time
{
    /// <summary>The physics step in seconds of game time. Ghost replays consume one sample per step, so it never changes.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>At most this much real time counts for one frame; a longer hitch slows the game instead of exploding it.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;

    public static double Now { get; internal set; }
    public static float DeltaTime { get; internal set; }
    public static double UnscaledNow { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float SmoothDeltaTime { get; internal set; }
    public static double FixedTime { get; internal set; }
    public static float FixedDeltaTime => PhysicsStep;
    public static long FrameCount { get; internal set; }
    public static long PhysicsStepCount { get; internal set; }
    public static bool InPhysicsStep { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    internal static double FrameNow;
    internal static float FrameDelta;

    internal static void Reset()
    {
        Now = FrameNow = 0; DeltaTime = FrameDelta = 0; UnscaledNow = 0; UnscaledDeltaTime = 0; SmoothDeltaTime = 0;
        FixedTime = 0; FrameCount = 0; PhysicsStepCount = 0; InPhysicsStep = false; _timeScale = 1f;
    }
}
