namespace Velkaro.Engine.Timing;

/// <summary>
/// One world's clocks. Game time advances by real time × <see cref="TimeScale"/>; inside a physics step
/// <see cref="Now"/> is the step's time and <see cref="DeltaTime"/> the step length. Unscaled time always runs,
/// so pause screens still animate.
/// </summary>
public sealed class GameClock
{
    /// <summary>The physics step in seconds of game time. Ghost replays consume one sample per step, so it never changes.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>At most this much real time counts for one frame; a longer hitch slows the game instead of exploding it.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public double Now { get; internal set; }
    public float DeltaTime { get; internal set; }
    public double UnscaledNow { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float SmoothDeltaTime { get; internal set; }
    public double FixedTime { get; internal set; }
    /// <summary>
    /// Game time of this frame not yet stepped (under one step): the physics world stands at
    /// <see cref="FixedTime"/>, this much before the moment the frame stands for.
    /// </summary>
    public double FixedPending { get; internal set; }
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// Physics steps run only while <see cref="PhysicsStepCount"/> is below this; game time due beyond it is
    /// dropped, so a replay can stand on one step (paused) or move one step at a time.
    /// </summary>
    public long PhysicsStepLimit { get; set; } = long.MaxValue;

    /// <summary>
    /// While set, every frame counts this many seconds of real time whatever the host's clock says: a clip
    /// recorded frame by frame plays at the game's pace however long each frame took to draw.
    /// </summary>
    public double? FixedFrameSeconds { get; set; }

    /// <summary>
    /// Frames the loop runs, undrawn and without input, before its next frame, each counting
    /// <see cref="CatchUpFrameSeconds"/> of real time: a replay re-simulated from its start to a wanted step.
    /// </summary>
    public int CatchUpFrames { get; set; }

    public double CatchUpFrameSeconds { get; set; } = 1.0 / 60.0;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    internal double FrameNow;
    internal float FrameDelta;
}
