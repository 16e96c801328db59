using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>
/// A short, fading shake of the camera: an offset put on after the camera has followed the head and taken off
/// again a frame later, so the follow keeps only a tenth of it for a frame. The wobble is a fixed pattern, not a
/// draw from the game's random numbers, so the blocks and food of a seeded game stay the same.
/// </summary>
public sealed class ScreenShake : Component
{
    public float strength = 0.28f;
    public float duration = 0.22f;

    private float _left;
    private Vector3 _applied;

    public bool IsShaking => _left > 0;

    public void Kick() => _left = duration;

    protected override void LateUpdate()
    {
        Transform.Position -= _applied;
        _applied = Vector3.Zero;
        if (_left <= 0) return;
        _left -= Time.DeltaTime;
        var amp = strength * MathF.Max(0, _left / duration);
        var t = (float)Time.Now;
        _applied = new Vector3(MathF.Sin(t * 97f) * amp, MathF.Cos(t * 71f) * amp * 0.6f, 0);
        Transform.Position += _applied;
    }
}
