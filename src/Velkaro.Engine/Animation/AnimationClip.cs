using Velkaro.Engine.Tweens;

namespace Velkaro.Engine.Animation;

/// <summary>What an animation track drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>The local scale (x, y, z).</summary>
    Scale,
    /// <summary>An offset (x, y) from the local position the object had when the animator woke.</summary>
    PositionOffset,
    /// <summary>The z angle in degrees (x of the value).</summary>
    Rotation,
    /// <summary>The alpha of the object's canvas group (x of the value), added if missing.</summary>
    Alpha,
}

public readonly record struct Keyframe(float Time, Vector3 Value, EaseType Ease = EaseType.Linear)
{
    public Keyframe(float time, float value, EaseType ease = EaseType.Linear) : this(time, new Vector3(value), ease) { }
}

/// <summary>Keyframes for one property of one object (by path below the animator; "" is the animator's own).</summary>
public sealed class AnimationTrack(string path, AnimatedProperty property, params Keyframe[] keys)
{
    public string Path { get; } = path;
    public AnimatedProperty Property { get; } = property;
    public Keyframe[] Keys { get; } = keys.OrderBy(k => k.Time).ToArray();

    /// <summary>The value at a time; a segment eases by its end key's ease.</summary>
    public Vector3 Sample(float t)
    {
        if (Keys.Length == 0) return Vector3.Zero;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (var i = 1; i < Keys.Length; i++)
        {
            var b = Keys[i];
            if (t > b.Time) continue;
            var a = Keys[i - 1];
            var span = b.Time - a.Time;
            var u = span <= 0 ? 1 : (t - a.Time) / span;
            return Vector3.Lerp(a.Value, b.Value, Ease.Evaluate(b.Ease, u));
        }
        return Keys[^1].Value;
    }
}

public sealed class AnimationClip(string name, float length, params AnimationTrack[] tracks)
{
    public string Name { get; } = name;
    public float Length { get; } = Math.Max(0, length);
    public bool Loop { get; init; }
    public AnimationTrack[] Tracks { get; } = tracks;
}
