// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Tweens;

namespace Velkaro.Engine.Facade;

/// <summary>
/// Moves, scales and shakes objects (world objects and UI elements alike) over time. The named-parameter form
/// takes <see cref="Hash"/> pairs: "position" or "scale" (a vector, or "x"/"y"/"z" alone), "islocal" (local
/// position; default false), "easetype" (an <see cref="EaseType"/> or its name; default ease-out expo), "time"
/// (seconds, default 1), "delay", "ignoretimescale", "oncomplete" (an Action) and, for shakes, "amount".
/// Tweens run on game time: under time scale 0 they stand still unless they ignore the time scale.
/// </summary>
public static class Tween
{
    public const EaseType DefaultEase = EaseType.EaseOutExpo;

    private static TweenSystem System => CurrentWorld.World.GetSystem<TweenSystem>() ?? throw new InvalidOperationException("The tween system is not registered.");

    /// <summary>Pairs of name and value into a parameter table (names are not case-sensitive).</summary>
    public static Hashtable Hash(params object[] args)
    {
        if (args.Length % 2 != 0) throw new ArgumentException("Tween parameters come in name/value pairs.", nameof(args));
        var h = new Hashtable(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < args.Length; i += 2)
            h[args[i] as string ?? throw new ArgumentException($"Tween parameter name {i / 2} is not a string.", nameof(args))] = args[i + 1];
        return h;
    }

    public static TweenHandle MoveTo(GameObject go, Hashtable args)
    {
        var local = Bool(args, "islocal", false);
        var target = VectorArg(args, "position", () => local ? go.Transform.LocalPosition : go.Transform.Position);
        return MoveTo(go, target, Float(args, "time", 1), Ease(args), local, Float(args, "delay", 0), Bool(args, "ignoretimescale", false), args["oncomplete"] as Action);
    }

    public static TweenHandle MoveTo(GameObject go, Vector3 target, float time, EaseType ease = DefaultEase, bool isLocal = false,
        float delay = 0, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        var t = go.Transform;
        var from = Vector3.Zero;
        var h = new TweenHandle(go, TweenKind.Move, time, delay, ease, ignoreTimeScale) { OnComplete = onComplete };
        h.Begin = () => from = isLocal ? t.LocalPosition : t.Position;
        h.Apply = (e, _) =>
        {
            var p = Vector3.Lerp(from, target, e);
            if (isLocal) t.LocalPosition = p; else t.Position = p;
        };
        System.Add(h);
        return h;
    }

    public static TweenHandle ScaleTo(GameObject go, Hashtable args)
    {
        var target = VectorArg(args, "scale", () => go.Transform.LocalScale);
        return ScaleTo(go, target, Float(args, "time", 1), Ease(args), Float(args, "delay", 0), Bool(args, "ignoretimescale", false), args["oncomplete"] as Action);
    }

    public static TweenHandle ScaleTo(GameObject go, Vector3 target, float time, EaseType ease = DefaultEase, float delay = 0,
        bool ignoreTimeScale = false, Action? onComplete = null)
    {
        var t = go.Transform;
        var from = Vector3.One;
        var h = new TweenHandle(go, TweenKind.Scale, time, delay, ease, ignoreTimeScale) { OnComplete = onComplete };
        h.Begin = () => from = t.LocalScale;
        h.Apply = (e, _) => t.LocalScale = Vector3.Lerp(from, target, e);
        System.Add(h);
        return h;
    }

    public static TweenHandle ShakePosition(GameObject go, Hashtable args)
    {
        var amount = args["amount"] is { } a ? ToVector(a, "amount", Vector3.Zero) : new Vector3(Float(args, "x", 0), Float(args, "y", 0), Float(args, "z", 0));
        return ShakePosition(go, amount, Float(args, "time", 1), Bool(args, "islocal", true), Float(args, "delay", 0), Bool(args, "ignoretimescale", false), args["oncomplete"] as Action);
    }

    /// <summary>Jolts the object randomly within ±amount, fading out over the time, and puts it back where it was.</summary>
    public static TweenHandle ShakePosition(GameObject go, Vector3 amount, float time, bool isLocal = true, float delay = 0,
        bool ignoreTimeScale = false, Action? onComplete = null)
    {
        var t = go.Transform;
        var home = Vector3.Zero;
        var rng = new Random(go.GetHashCode() ^ (int)go.World.Clock.FrameCount);
        var h = new TweenHandle(go, TweenKind.ShakePosition, time, delay, EaseType.Linear, ignoreTimeScale) { OnComplete = onComplete };
        h.Begin = () => home = isLocal ? t.LocalPosition : t.Position;
        h.Apply = (_, p) =>
        {
            var k = 1 - p;
            var off = p >= 1 ? Vector3.Zero : new Vector3(
                amount.X * k * (float)(rng.NextDouble() * 2 - 1),
                amount.Y * k * (float)(rng.NextDouble() * 2 - 1),
                amount.Z * k * (float)(rng.NextDouble() * 2 - 1));
            if (isLocal) t.LocalPosition = home + off; else t.Position = home + off;
        };
        System.Add(h);
        return h;
    }

    /// <summary>Runs a value from one number to another (fades, counters), calling back each frame.</summary>
    public static TweenHandle ValueTo(GameObject owner, float from, float to, float time, Action<float> onUpdate, EaseType ease = DefaultEase,
        bool ignoreTimeScale = false, Action? onComplete = null)
    {
        var h = new TweenHandle(owner, TweenKind.Value, time, 0, ease, ignoreTimeScale) { OnComplete = onComplete };
        h.Apply = (e, _) => onUpdate(float.Lerp(from, to, e));
        System.Add(h);
        return h;
    }

    /// <summary>Stops every tween of the object where it stands.</summary>
    public static void Stop(GameObject go)
    {
        foreach (var t in System.Running) if (t.Target == go) t.Stop();
    }

    public static int Count(GameObject go) => System.Running.Count(t => t.Target == go);

    // ---- parameter reading ----

    private static EaseType Ease(Hashtable args) => args["easetype"] switch
    {
        null => DefaultEase,
        EaseType e => e,
        string s => Velkaro.Engine.Tweens.Ease.Parse(s),
        var other => throw new ArgumentException($"Tween parameter 'easetype' cannot be {other.GetType().Name}."),
    };

    private static float Float(Hashtable args, string name, float fallback) => args[name] switch
    {
        null => fallback,
        float f => f,
        double d => (float)d,
        int i => i,
        var other => throw new ArgumentException($"Tween parameter '{name}' must be a number, not {other.GetType().Name}."),
    };

    private static bool Bool(Hashtable args, string name, bool fallback) => args[name] switch
    {
        null => fallback,
        bool b => b,
        var other => throw new ArgumentException($"Tween parameter '{name}' must be true or false, not {other.GetType().Name}."),
    };

    /// <summary>The full vector, or the current one with single axes ("x", "y", "z") replaced.</summary>
    private static Vector3 VectorArg(Hashtable args, string name, Func<Vector3> current)
    {
        if (args[name] is { } v) return ToVector(v, name, current());
        var c = current();
        return new Vector3(Float(args, "x", c.X), Float(args, "y", c.Y), Float(args, "z", c.Z));
    }

    private static Vector3 ToVector(object v, string name, Vector3 current) => v switch
    {
        Vector3 v3 => v3,
        Vector2 v2 => new Vector3(v2, current.Z),
        float f => new Vector3(f),
        double d => new Vector3((float)d),
        int i => new Vector3(i),
        Transform t => name == "scale" ? t.LocalScale : t.Position,
        _ => throw new ArgumentException($"Tween parameter '{name}' cannot be {v.GetType().Name}."),
    };
}
