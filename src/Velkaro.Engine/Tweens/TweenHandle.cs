/*
 * Holds the state of one tween and moves it on by the time step TweenSystem passes to Advance each
 * frame. The handle runs through delay, Begin, repeated Apply and OnComplete, and TweenSystem
 * drops it once IsDone is set.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Tweens;

/// <summary>
/// TweenSystem.Add stops an object's running tween of the same kind, except for Value, so several
/// Value tweens can share a target.
/// </summary>
public enum TweenKind { Move, Scale, ShakePosition, Value }

/// <summary>One running tween; <see cref="Stop"/> leaves the target where it is.</summary>
public sealed class TweenHandle
{
    internal TweenHandle(GameObject target, TweenKind kind, float duration, float delay, EaseType ease, bool unscaled)
    {
        Target = target; Kind = kind; Duration = Math.Max(0, duration); Delay = Math.Max(0, delay); EaseType = ease; IgnoreTimeScale = unscaled;
    }

    public GameObject Target { get; }
    public TweenKind Kind { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public EaseType EaseType { get; }
    public bool IgnoreTimeScale { get; }
    public float Elapsed { get; private set; }
    public bool IsDone { get; private set; }
    public Action? OnComplete { get; init; }

    /// <summary>Captures the start when the tween begins (after its delay).</summary>
    internal Action? Begin;
    /// <summary>Applies the eased progress (0..1) and the linear progress.</summary>
    internal Action<float, float>? Apply;

    private bool _begun;

    /// <summary>
    /// OnComplete does not run for a tween stopped between steps, nor for one whose target is
    /// destroyed.
    /// </summary>
    public void Stop() => IsDone = true;

    internal void Advance(float dt)
    {
        if (IsDone) return;
        if (Target.IsDestroyed) { IsDone = true; return; }
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 0) return;
            // Time left over from the delay goes to the tween: a delay of 0.1 and a step of 0.25
            // leave 0.15.
            dt = -Delay;
            Delay = 0;
        }
        if (!_begun) { _begun = true; Begin?.Invoke(); }
        Elapsed = Math.Min(Duration, Elapsed + dt);
        // A zero duration finishes on its first step; 0 / 0 would be NaN and never reach 1.
        var t = Duration <= 0 ? 1 : Elapsed / Duration;
        Apply?.Invoke(Ease.Evaluate(EaseType, t), t);
        if (t >= 1)
        {
            IsDone = true;
            try { OnComplete?.Invoke(); }
            catch (Exception e) { Log.Error($"A tween's completion on {Target.Name} failed: {e}"); }
        }
    }
}
