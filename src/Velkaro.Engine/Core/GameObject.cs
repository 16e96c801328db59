using Velkaro.Engine.Facade;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Core;

/// <summary>
/// A named node of a scene: tag, layer, active flag, a transform with ordered children, and components.
/// New objects join the active scene unless a scene is being built, in which case they join that scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    /// <summary>A new object of the game running on this thread (game code's way to make one).</summary>
#pragma warning disable RS0030 // the one constructor that joins the caller's game; the engine's own code names the world
    public GameObject(string name = "GameObject", Transform? parent = null) : this(CurrentWorld.World, name, parent) { }
#pragma warning restore RS0030

    /// <summary>A new object of <paramref name="world"/>.</summary>
    public GameObject(GameWorld world, string name, Transform? parent = null)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        World.Register(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The world this object belongs to, from its construction on.</summary>
    public GameWorld World { get; }
    /// <summary>The physics layer (0..31); colliders refresh their collision filters when it changes.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    private int _layer;

    /// <summary>Raised when <see cref="Layer"/> changes (physics colliders listen).</summary>
    internal Action<GameObject>? LayerChanged;
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set { _destroyed = value; World.HierarchyVersion++; }
    }

    private bool _destroyed;

    internal bool IsTemplate
    {
        get => _template;
        set { _template = value; World.HierarchyVersion++; }
    }

    private bool _template;
    internal bool PendingDestroy;

    public string Tag
    {
        get => _tag;
        set
        {
            var tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
            if (tag == _tag) return;
            var old = _tag;
            _tag = tag;
            if (!IsDestroyed) World.OnTagChanged(this, old, tag);
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every renderer and behaviour every frame, and it walks the parents: the answer is kept until
            // anything in the world is activated, deactivated, re-parented, destroyed or made a template.
            var version = World.HierarchyVersion;
            if (_activeAt == version) return _activeKept;
            _activeKept = !IsTemplate && !IsDestroyed && ParentsActive();
            _activeAt = version;
            return _activeKept;
        }
    }

    private long _activeAt = -1;
    private bool _activeKept;

    private bool ParentsActive()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (!t.GameObject._activeSelf) return false;
        return true;
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list, for the engine's hot loops: a foreach over it does not box its enumerator.</summary>
    internal List<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = ActiveInHierarchy;
        _activeSelf = value;
        World.HierarchyVersion++;
        World.OnHierarchyActiveMaybeChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    public Component AddComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        NoteUiPart(c);
        World.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (c == _rect) _rect = GetComponent<RectTransform>();
        if (c == _canvas) _canvas = GetComponent<Canvas>();
        if (c == _graphic) _graphic = GetComponent<Graphic>();
    }

    // The UI walks every element of every canvas each frame (layout, pointer) and asks each for its rectangle and
    // a few rare components: kept here, those are a field read rather than a scan of the components.
    private RectTransform? _rect;
    private Canvas? _canvas;
    private Graphic? _graphic;
    private UiParts _uiParts;

    /// <summary>What <c>GetComponent&lt;RectTransform&gt;()</c> finds, kept as components come and go.</summary>
    internal RectTransform? KeptRect => _rect;

    /// <summary>What <c>GetComponent&lt;Canvas&gt;()</c> finds, kept as components come and go.</summary>
    internal Canvas? KeptCanvas => _canvas;

    /// <summary>
    /// The object's graphic while it never had a second (<see cref="UiParts.SeveralGraphics"/>): then it is the
    /// only graphic among the components, or null once that one is gone.
    /// </summary>
    internal Graphic? KeptGraphic => _graphic;

    /// <summary>False when no component of this kind was ever added, so looking for one would find none.</summary>
    internal bool MayHave(UiParts part) => (_uiParts & part) != 0;

    private void NoteUiPart(Component c)
    {
        switch (c)
        {
            case RectTransform r: _rect ??= r; break;
            case Canvas canvas: _canvas ??= canvas; break;
            case Graphic g:
                _uiParts |= MayHave(UiParts.Graphic) ? UiParts.Graphic | UiParts.SeveralGraphics : UiParts.Graphic;
                _graphic ??= g;
                break;
            case ContentSizeFitter: _uiParts |= UiParts.ContentSizeFitter; break;
            case LayoutGroup: _uiParts |= UiParts.LayoutGroup; break;
            case CanvasGroup: _uiParts |= UiParts.CanvasGroup; break;
            case RectMask2D: _uiParts |= UiParts.RectMask2D; break;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (!c.Destroyed && c is T t) list.Add(t);
        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return [.. list];

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go._components) if (!c.Destroyed && c is T t) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => _tag == tag;

    internal void OnParentChanged(GameObject? parent)
    {
        if (parent is not null && parent.Scene != Scene) World.MoveToScene(this, parent.Scene, includeChildren: true);
        if (parent is not null) Scene?.RemoveRoot(this);
        else Scene?.AddRoot(this);
        if (parent is not null && parent.IsTemplate) IsTemplate = true;
    }

    /// <summary>Marks the object (and its children) for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? go) { if (go is not null) go.World.Destroy(go); }

    /// <summary>Marks one component for destruction at the end of the frame.</summary>
    public static void Destroy(Component? c) { if (c is not null) c.World.Destroy(c); }

    public static void DontDestroyOnLoad(GameObject go) => go.World.MakePersistent(go);

    /// <summary>Clones an object hierarchy (a template or a live object) into the active scene.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => Cloner.Clone(original, parent);

    public static GameObject Instantiate(GameObject original, Vector3 position, float rotation, Transform? parent = null)
    {
        var go = Cloner.Clone(original, parent, position, rotation);
        return go;
    }

    public override string ToString() => Name;
}
