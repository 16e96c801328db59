namespace Velkaro.Engine.Animation;

/// <summary>A state of an animator: a clip played at a speed, optionally multiplied by a float parameter.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip = null)
{
    public string Name { get; } = name;
    public AnimationClip? Clip { get; } = clip;
    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter that multiplies the speed (a negative value plays the clip backwards).</summary>
    public string? SpeedParameter { get; init; }

    /// <summary>The state entered when a non-looping clip has played to its end.</summary>
    public string? Next { get; init; }
}

/// <summary>
/// The states and parameters of an animator. Triggers lead from any state to a state (a press animation);
/// parameters start at their default values.
/// </summary>
public sealed class AnimatorController
{
    public Dictionary<string, AnimatorState> States { get; } = [];
    public Dictionary<string, float> FloatDefaults { get; } = [];
    public Dictionary<string, string> TriggerTransitions { get; } = [];
    public string? DefaultState { get; set; }

    public AnimatorController AddState(AnimatorState s)
    {
        States[s.Name] = s;
        DefaultState ??= s.Name;
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue) { FloatDefaults[name] = defaultValue; return this; }

    public AnimatorController AddTrigger(string trigger, string toState) { TriggerTransitions[trigger] = toState; return this; }
}
