using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Timing;
using Velkaro.Engine.Tweens;

namespace Velkaro.Game.Racing;

/// <summary>
/// Keeps the target at a viewport point (30 % across, half way up) and widens the field of view with the
/// target's speed, from <see cref="MinSize"/> at rest to <see cref="MaxSize"/>.
/// </summary>
public sealed class SmoothFollow2D : Component
{
    public Transform? target;
    public bool bFollow = true;
    public float startDelay = 0.5f;
    public Vector2 position = new(0.3f, 0.5f);
    public float MinSize = 60f;
    public float MaxSize = 90f;
    public float speed = 0.5f;
    public float CameraSize;
    public Vector3 velocity;

    private Camera? _camera;
    private Rigidbody2D? _targetBody;
    private Transform? _bodyOf;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start() => StartRoutine(WaitStartDelay());

    private IEnumerator WaitStartDelay()
    {
        yield return Wait.Seconds(startDelay);
    }

    /// <summary>Real seconds left of a glide back onto the target, or 0 when the camera is on it.</summary>
    public float glideLeft;

    private float _glideSeconds;

    /// <summary>
    /// Follows again, arriving on the target over <paramref name="seconds"/> of real time rather than at once
    /// (from the look-ahead: the race may still stand still under the countdown).
    /// </summary>
    public void GlideBack(float seconds)
    {
        bFollow = true;
        _glideSeconds = glideLeft = Math.Max(seconds, 1e-3f);
    }

    protected override void LateUpdate()
    {
        if (!bFollow || target is null || target.GameObject.IsDestroyed || _camera is null) return;
        var tp = target.Position;
        var p = _camera.WorldToViewportPoint(tp);
        var anchor = _camera.ViewportToWorldPoint(new Vector3(position.X, position.Y, p.Z));
        var delta = tp - anchor;
        if (glideLeft > 0)
        {
            // The share of the way still to go that this frame covers: eased, and all of it on the last frame.
            var before = glideLeft;
            glideLeft = Math.Max(0f, glideLeft - Time.UnscaledDeltaTime);
            var remaining = Ease.Evaluate(EaseType.EaseInOutSine, before / _glideSeconds);
            var after = Ease.Evaluate(EaseType.EaseInOutSine, glideLeft / _glideSeconds);
            if (remaining > 0) delta *= (remaining - after) / remaining;
        }
        // A damped move with no smoothing time arrives at once.
        Transform.Position += delta;
        velocity = Vector3.Zero;

        if (_bodyOf != target) { _bodyOf = target; _targetBody = target.GameObject.GetComponent<Rigidbody2D>(); }
        var v = _targetBody?.Velocity.Length() ?? 0f;
        CameraSize = Mathf.Clamp(v + 60f, MinSize, MaxSize);
        _camera.FieldOfView = Mathf.Lerp(_camera.FieldOfView, CameraSize, Time.DeltaTime / speed);
    }
}
