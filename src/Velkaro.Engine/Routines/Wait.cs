using Velkaro.Engine.Scenes;

namespace Velkaro.Engine.Routines;

/// <summary>
/// What a routine can yield. <c>null</c> waits one frame; an <see cref="IEnumerator"/> runs a nested routine;
/// a <see cref="Routine"/> or an <see cref="AsyncOperation"/> waits for it to finish.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Seconds of game time (scaled by the time scale; stands still while it is 0).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realtime: false);

    /// <summary>Seconds of real time, unaffected by the time scale.</summary>
    public static Wait Realtime(float seconds) => new SecondsWait(seconds, realtime: true);

    /// <summary>Resume after the frame has been drawn (screen captures are taken here).</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new PhysicsStepWait();

    /// <summary>Resume on the first frame in which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());
}

internal sealed class SecondsWait(float seconds, bool realtime) : Wait
{
    public float Duration { get; } = seconds;
    public bool IsRealtime { get; } = realtime;
}

internal sealed class EndOfFrameWait : Wait;
internal sealed class PhysicsStepWait : Wait;
internal sealed class UntilWait(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
