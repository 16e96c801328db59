// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Facade;

/// <summary>The current world's clocks (see <see cref="GameClock"/>), by the names game code uses.</summary>
public static class Time
{
    /// <summary>The physics step in seconds of game time. Ghost replays consume one sample per step, so it never changes.</summary>
    public const float PhysicsStep = GameClock.PhysicsStep;

    /// <summary>At most this much real time counts for one frame; a longer hitch slows the game instead of exploding it.</summary>
    public const float MaximumDeltaTime = GameClock.MaximumDeltaTime;

    private static GameClock C => CurrentWorld.World.Clock;

    public static double Now => C.Now;
    public static float DeltaTime => C.DeltaTime;
    public static double UnscaledNow => C.UnscaledNow;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float SmoothDeltaTime => C.SmoothDeltaTime;
    public static double FixedTime => C.FixedTime;
    public static double FixedPending => C.FixedPending;
    public static float FixedDeltaTime => PhysicsStep;
    public static long FrameCount => C.FrameCount;
    public static long PhysicsStepCount => C.PhysicsStepCount;
    public static bool InPhysicsStep => C.InPhysicsStep;

    /// <summary>Physics steps run only below this count (see <see cref="GameClock.PhysicsStepLimit"/>).</summary>
    public static long PhysicsStepLimit
    {
        get => C.PhysicsStepLimit;
        set => C.PhysicsStepLimit = value;
    }

    /// <summary>Real seconds every frame counts while set, whatever the clock says (see <see cref="GameClock.FixedFrameSeconds"/>).</summary>
    public static double? FixedFrameSeconds
    {
        get => C.FixedFrameSeconds;
        set => C.FixedFrameSeconds = value;
    }

    /// <summary>Asks for <paramref name="frames"/> undrawn frames of <paramref name="secondsEach"/> before the next frame.</summary>
    public static void CatchUp(int frames, double secondsEach)
    {
        C.CatchUpFrames = Math.Max(0, frames);
        C.CatchUpFrameSeconds = secondsEach;
    }

    public static int CatchUpFramesLeft => C.CatchUpFrames;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
