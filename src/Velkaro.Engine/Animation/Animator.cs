/*
 * Plays one state of a controller at a time and writes its clip's sampled values onto transforms
 * and canvas groups. Each late update goes through Step, which takes pending triggers first, then
 * advances the time, applies the pose and may follow the state's Next. Triggers, Play, Next and
 * the default state all change state through Enter, which resets the time and samples at once, so
 * the new pose shows without waiting for another step.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Animation;

/// <summary>The state an animator's layer is in, and how far it has played (1 is the clip's end).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on an object and its children (one layer, layer 0):
/// named states, float parameters, triggers. It runs in the late update on game time, or on real time with
/// <see cref="UnscaledTime"/> (for screens shown while the game is paused).
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;

    /// <summary>Setting a controller enters its default state at once.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        // Clearing the state lets Init enter the new default; floats, triggers and rest positions
        // carry over from the previous controller.
        set { _controller = value; _state = null; Init(); }
    }
    public bool UnscaledTime;

    private readonly Dictionary<string, float> _floats = [];
    private readonly HashSet<string> _triggers = [];
    /// <summary>
    /// Filled when a position track first reaches a target. Offsets are added to this stored value,
    /// so they do not pile up from frame to frame.
    /// </summary>
    private readonly Dictionary<Transform, Vector3> _restPositions = [];
    private AnimatorState? _state;
    private float _time;

    public string? CurrentStateName => _state?.Name;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), "Animators have one layer (0).");
        var len = _state?.Clip?.Length ?? 0;
        // A state with no clip, or one of zero length, reports 1, as if finished.
        return new AnimatorStateInfo(_state?.Name ?? "", len <= 0 ? 1 : _time / len);
    }

    public bool HasState(string name) => Controller?.States.ContainsKey(name) == true;

    protected internal override void Awake() => Init();

    private void Init()
    {
        if (Controller is null) return;
        // TryAdd keeps a value that SetFloat stored earlier.
        foreach (var (k, v) in Controller.FloatDefaults) _floats.TryAdd(k, v);
        // The null check stops Awake from restarting a state already entered.
        if (_state is null && Controller.DefaultState is { } d) Enter(d);
    }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : Controller?.FloatDefaults.GetValueOrDefault(name) ?? 0;

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Enters a state from its start. An unknown state is logged and ignored.</summary>
    public void Play(string state)
    {
        if (Controller is null || !Controller.States.ContainsKey(state))
        {
            Log.Warn($"{GameObject.Name}: the animator has no state \"{state}\".");
            return;
        }
        Enter(state);
    }

    private void Enter(string state)
    {
        _state = Controller!.States[state];
        var speed = Speed();
        // A backwards clip starts at its end; from 0 it would have nothing left to play.
        _time = speed < 0 ? _state.Clip?.Length ?? 0 : 0;
        Sample();
    }

    private float Speed() => _state is null ? 0 : _state.Speed * (_state.SpeedParameter is { } p ? GetFloat(p) : 1);

    protected internal override void LateUpdate() => Step(UnscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime);

    internal void Step(float dt)
    {
        if (Controller is null) return;
        // Remove consumes a trigger even if its target state is missing. When several are set,
        // each is entered in turn and the last one stays.
        foreach (var (trigger, to) in Controller.TriggerTransitions)
            if (_triggers.Remove(trigger) && Controller.States.ContainsKey(to)) Enter(to);
        if (_state?.Clip is not { } clip) return;
        _time += dt * Speed();
        // The second modulo handles negative times: with length 2, a time of -0.5 becomes 1.5.
        if (clip.Loop && clip.Length > 0) _time = ((_time % clip.Length) + clip.Length) % clip.Length;
        else _time = Math.Clamp(_time, 0, clip.Length);
        Sample();
        // Runs after Sample, so the end pose is applied first. Clips played backwards stop at 0
        // and do not follow Next.
        if (!clip.Loop && _time >= clip.Length && Speed() > 0 && _state.Next is { } next && Controller.States.ContainsKey(next)) Enter(next);
    }

    private void Sample()
    {
        if (_state?.Clip is not { } clip) return;
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target is null) continue;
            var v = track.Sample(_time);
            switch (track.Property)
            {
                case AnimatedProperty.Scale: target.LocalScale = v; break;
                case AnimatedProperty.Rotation: target.LocalRotation = v.X; break;
                case AnimatedProperty.PositionOffset:
                    if (!_restPositions.TryGetValue(target, out var rest)) _restPositions[target] = rest = target.LocalPosition;
                    // Only x and y move; z stays at its rest value.
                    target.LocalPosition = rest + new Vector3(v.X, v.Y, 0);
                    break;
                case AnimatedProperty.Alpha:
                    var g = target.GameObject.GetComponent<CanvasGroup>() ?? target.GameObject.AddComponent<CanvasGroup>();
                    g.Alpha = v.X;
                    break;
            }
        }
    }
}
