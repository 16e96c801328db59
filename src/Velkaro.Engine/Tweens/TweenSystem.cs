using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Tweens;

/// <summary>Advances the running tweens after the components' late update, on game time (or real time when asked).</summary>
public sealed class TweenSystem(GameClock clock) : IEngineSystem
{
    private readonly List<TweenHandle> _running = [];

    internal void Add(TweenHandle h)
    {
        // A new tween of a kind replaces the one the object already runs.
        foreach (var t in _running)
            if (t.Target == h.Target && t.Kind == h.Kind && h.Kind != TweenKind.Value) t.Stop();
        _running.Add(h);
    }

    internal IEnumerable<TweenHandle> Running => _running.Where(t => !t.IsDone);

    void IEngineSystem.LateUpdate()
    {
        foreach (var t in _running.ToArray()) t.Advance(t.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime);
        _running.RemoveAll(t => t.IsDone);
    }
}
