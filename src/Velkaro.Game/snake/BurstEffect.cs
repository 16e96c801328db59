/*
 * Times a particle emitter: Play sets the time left and switches emission on, and Update counts it
 * down until Stop switches emission off.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>A short burst of a particle system: <see cref="Play"/> emits for <see cref="Duration"/> seconds.</summary>
public sealed class BurstEffect : Component
{
    public ParticleSystem? particles;
    public float Duration = 0.12f;
    private float _left;

    public bool IsPlaying => _left > 0;

    public void Play()
    {
        // Set, not added to, so a Play during a burst starts the full time again.
        _left = Duration;
        if (particles is not null) particles.IsEmitting = true;
    }

    public void Stop()
    {
        _left = 0;
        if (particles is not null) particles.IsEmitting = false;
    }

    protected override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.DeltaTime;
        if (_left <= 0) Stop();
    }
}
