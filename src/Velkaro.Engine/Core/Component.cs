using Velkaro.Engine.Physics;
using Velkaro.Engine.Routines;

namespace Velkaro.Engine.Core;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>.
/// <para>Lifecycle, in the order the engine calls it:</para>
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy. For objects built by a scene
/// builder or cloned from a template this happens after the whole hierarchy is built and its fields are assigned.</item>
/// <item><see cref="OnEnable"/>: right after Awake, and each time the component or its object becomes enabled again.</item>
/// <item><see cref="Start"/>: once, at the start of the next frame (before any fixed step or frame update of it).</item>
/// <item>Each frame: <see cref="FixedUpdate"/> for every due physics step (then physics, then trigger and collision
/// callbacks), <see cref="Update"/>, <see cref="LateUpdate"/>, then routines waiting for the end of the frame.</item>
/// <item><see cref="OnDisable"/>: when the component or its object is disabled, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which it (or its object) was destroyed, if it had awoken.</item>
/// <item><see cref="OnApplicationQuit"/>: once when the game quits, before the store is flushed.</item>
/// </list>
/// Routines belong to the component: they stop when its object is destroyed or deactivated.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;
    internal bool EnabledCalled;
    internal long Serial;

    [NoClone] private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;

    /// <summary>The world of this component's object.</summary>
    public GameWorld World => GameObject.World;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool IsDestroyed => Destroyed;

    /// <summary>Whether this component takes part in the lifecycle; disabling calls OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject go) => _gameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>Called on the clone after its fields were copied from <paramref name="source"/>, before Awake.</summary>
    protected internal virtual void OnCloned(Component source) { }

    // Look-ups, so that components read like the rest of the game's code.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    // Routines.
    public Routine StartRoutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless method of this name that returns an IEnumerator, so it can be stopped by name.</summary>
    public Routine StartRoutine(string methodName) => StartRoutine(methodName, null);

    /// <summary>Starts the method of this name with one argument (for example "GotoNextScene", 0.5f).</summary>
    public Routine StartRoutine(string methodName, object? argument)
    {
        var m = RoutineMethods.Find(GetType(), methodName, argument)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        var e = (IEnumerator)m.Invoke(this, argument is null ? [] : [argument])!;
        return GameObject.World.Routines.Start(this, e, methodName);
    }

    public void StopRoutine(string methodName) => GameObject.World.Routines.Stop(this, methodName);
    public void StopRoutine(Routine? routine) { if (routine is not null) GameObject.World.Routines.Stop(routine); }
    public void StopAllRoutines() => GameObject.World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of this name after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, [])
            ?? throw new MissingMethodException(GetType().Name, methodName);
        StartRoutine(InvokeLater(m, seconds));
    }

    private IEnumerator InvokeLater(System.Reflection.MethodInfo m, float seconds)
    {
        yield return Wait.Seconds(seconds);
        m.Invoke(this, []);
    }

    public override string ToString() => $"{(_gameObject?.Name ?? "?")} ({GetType().Name})";
}
