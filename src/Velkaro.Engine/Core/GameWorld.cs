using System.Reflection;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.Tweens;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Core;

/// <summary>
/// One running game: its clock and input, scenes and their registry, objects and the components' lifecycle,
/// routines, engine systems, physics settings, cameras, canvases and overlays, the resource cache, the saved
/// store, and the game's own class-wide state. A host constructs and owns it. The static names game code uses
/// (<see cref="Facade.Time"/>, <see cref="Facade.Input"/>, <see cref="Facade.SceneManager"/>,
/// <see cref="Facade.PlayerPrefs"/>...) live in the facade and forward to the world that is current on the calling
/// thread (<see cref="Facade.CurrentWorld"/>), which the host sets around each frame; so two games can run side by
/// side in one process and nothing is reset by hand. The engine's own code never asks which world is current: it
/// creates objects in a world (<see cref="CreateObject"/>), a component reaches its world through its object, and a
/// system is given its world when it is made.
/// </summary>
public sealed class GameWorld : IDisposable
{
    /// <summary>Counts changes that may change which objects are active in the hierarchy (objects keep their answer until it moves).</summary>
    internal long HierarchyVersion;

    [ThreadStatic] private static GameWorld? _ambient;

    /// <summary>The world of the game running on this thread; a host sets it. Game code's; the engine reads it only in its facade.</summary>
    public static GameWorld Current => _ambient ?? throw new InvalidOperationException(
        "No game world is current on this thread: create a host (HeadlessHost, WindowHost) or enter a world first.");

    /// <summary>The current world, or null outside any game.</summary>
    public static GameWorld? CurrentOrNull => _ambient;

    /// <summary>Makes this world current on the calling thread until the returned scope is disposed.</summary>
    public WorldScope Enter()
    {
        var previous = _ambient;
        _ambient = this;
        Log.RecentOfThisThread = RecentLog;
        return new WorldScope(this, previous);
    }

    internal static void Leave(GameWorld world, GameWorld? previous)
    {
        if (_ambient != world) return;
        _ambient = previous;
        Log.RecentOfThisThread = previous?.RecentLog;
    }

    private readonly PhaseList _fixed = new(nameof(Component.FixedUpdate));
    private readonly PhaseList _update = new(nameof(Component.Update));
    private readonly PhaseList _late = new(nameof(Component.LateUpdate));
    private readonly List<Component> _pendingAwake = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<object> _pendingDestroy = [];
    private readonly Dictionary<Type, object> _state = [];
    private int _deferDepth;
    private long _serial;
    private bool _disposed;

    internal RoutineScheduler Routines { get; }
    internal SceneSet Scenes { get; }
    public List<IEngineSystem> Systems { get; } = [];

    public GameClock Clock { get; } = new();
    public InputFrame Input { get; } = new();
    public SceneRegistry SceneRegistry { get; } = new();
    public PhysicsSettings Physics { get; } = new();
    public ResourceCache Resources { get; } = new();
    public ApplicationState Application { get; } = new();
    public Random Random { get; set; } = new();
    public Func<Guid> GuidSource { get; set; } = Guid.NewGuid;

    /// <summary>The saved progress; in memory unless the host gives the world a store file.</summary>
    public WorldStore Store { get; }

    /// <summary>The sound device; silent unless the host has a sound card to give.</summary>
    public IAudioDevice AudioDevice { get; set; }

    internal List<Camera> Cameras { get; } = [];

    /// <summary>Every live renderer, kept as they come and go so drawing never walks the scene.</summary>
    internal List<Renderer> Renderers { get; } = [];
    internal List<string> RecentLog { get; } = [];
    internal List<Canvas> Canvases { get; } = [];
    internal List<IOverlayDrawer> Overlays { get; } = [];
    internal List<DialogHandle> Dialogs { get; } = [];

    /// <summary>Whether this frame is drawn (components that only shape what is seen skip undrawn frames).</summary>
    public bool DrawsThisFrame { get; internal set; }

    /// <summary>
    /// A world with the given engine systems (in the order they run each frame), or the engine's own
    /// (<see cref="EngineSystems"/>), and the given store (in memory when null).
    /// </summary>
    public GameWorld(Func<GameWorld, IEnumerable<IEngineSystem>>? systems = null, KeyValueStore? store = null)
    {
        Scenes = new SceneSet(this);
        Routines = new RoutineScheduler(Clock);
        AudioDevice = new SilentAudioDevice(Clock);
        Store = new WorldStore(store ?? new KeyValueStore(null));
        using (Enter()) Systems.AddRange((systems ?? EngineSystems)(this));
    }

    /// <summary>The engine's systems, new for each world: physics, pointer routing, tweens.</summary>
    public static IEnumerable<IEngineSystem> EngineSystems(GameWorld world) =>
        [new PhysicsSystem(world.Physics), new EventSystem(world), new TweenSystem(world.Clock)];

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in Systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// The world's instance of a class-wide state holder: game classes keep their fields in one and forward
    /// their static names to it. Made on first use with its start values.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (_state.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _state[typeof(T)] = made;
        return made;
    }

    /// <summary>Drops every object, scene and routine, and the systems.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        using (Enter())
        {
            foreach (var s in Scenes.AllWithPersistent().ToArray())
                foreach (var root in s.RootObjects.ToArray()) DestroyNow(root);
            Routines.Clear();
            foreach (var sys in Systems) (sys as IDisposable)?.Dispose();
        }
    }

    // ---- registration and lifecycle ----

    private int _templateDepth;

    /// <summary>Builds a template: its objects belong to no scene and never awake; clones of it do.</summary>
    /// <summary>A new object of this world (in the scene being built, else the active scene), under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name = "GameObject", Transform? parent = null) => new(this, name, parent);

    public GameObject BuildTemplate(Func<GameObject> build)
    {
        _templateDepth++;
        try { return build(); }
        finally { _templateDepth--; }
    }

    internal void Register(GameObject go)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_templateDepth > 0) { go.IsTemplate = true; return; }
        var scene = Scenes.TargetForNewObjects();
        go.Scene = scene;
        scene.AddRoot(go);
    }

    internal void BeginDeferAwake() => _deferDepth++;

    internal void EndDeferAwake()
    {
        if (--_deferDepth > 0) return;
        // Components added while flushing (by Awake) are handled in the same pass, in order.
        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy) Activate(c);
        }
        _pendingAwake.Clear();
    }

    internal bool Deferring => _deferDepth > 0;

    internal void OnComponentAdded(Component c)
    {
        c.Serial = ++_serial;
        if (c.GameObject.IsTemplate) return;
        if (c is Renderer r) Renderers.Add(r);
        _fixed.Add(c); _update.Add(c); _late.Add(c);
        if (_deferDepth > 0) { _pendingAwake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Brings a component up to date with its object's state: Awake once, then OnEnable if enabled.</summary>
    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, static c => c.Awake(), "Awake");
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Safe(c, static c => c.OnEnable(), "OnEnable");
            if (!c.Started) _pendingStart.Add(c);
        }
    }

    private static void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Safe(c, static c => c.OnDisable(), "OnDisable");
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Destroyed || c.GameObject.IsTemplate) return;
        if (c.Enabled)
        {
            if (c.GameObject.ActiveInHierarchy && (c.Awoken || _deferDepth == 0)) Activate(c);
        }
        else Deactivate(c);
    }

    internal void OnHierarchyActiveMaybeChanged(GameObject go, bool wasActive)
    {
        if (go.IsTemplate) return;
        var now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        Walk(go, now);

        void Walk(GameObject g, bool active)
        {
            // A child that is inactive itself did not change.
            if (g != go && !g.ActiveSelf) return;
            if (active)
            {
                foreach (var c in g.Components.ToArray())
                    if (!c.Destroyed && (c.Awoken || _deferDepth == 0)) Activate(c);
            }
            else
            {
                foreach (var c in g.Components.ToArray()) if (!c.Destroyed) Deactivate(c);
                Routines.StopAllOf(g);
            }
            foreach (var child in g.Transform.Children.ToArray()) Walk(child.GameObject, active);
        }
    }

    internal static void Safe(Component c, Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what} of {c} failed: {e}"); }
    }

    // The lifecycle's calls take the component rather than a delegate bound to it: a level wakes a few thousand
    // components, and a bound delegate apiece (through a virtual method, the costly kind to make) was garbage
    // and time for nothing.
    private static void Safe(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{what} of {c} failed: {e}"); }
    }

    // ---- the frame's phases, called by the game loop ----

    internal void RunStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            Safe(c, static c => c.Start(), "Start");
        }
        _pendingStart.RemoveAll(c => c.Started || c.Destroyed);
    }

    internal void RunFixedUpdate() => _fixed.Run(static c => c.FixedUpdate());
    internal void RunUpdate() => _update.Run(static c => c.Update());
    internal void RunLateUpdate() => _late.Run(static c => c.LateUpdate());

    internal void FeedInput(InputState input) => Input.Feed(input);

    internal void ApplyPendingScenes() => Scenes.ApplyPending();

    internal void RunSystems(Action<IEngineSystem> phase)
    {
        foreach (var s in Systems)
        {
            try { phase(s); }
            catch (Exception e) { Log.Error($"{s.GetType().Name} failed: {e}"); }
        }
    }

    internal void Quit()
    {
        foreach (var s in Scenes.AllWithPersistent().ToArray())
            foreach (var c in AllComponents(s, includeInactive: true))
                if (c.Awoken && !c.Destroyed) Safe(c, static c => c.OnApplicationQuit(), "OnApplicationQuit");
    }

    // ---- destruction ----

    internal void Destroy(GameObject go)
    {
        if (go.IsDestroyed || go.PendingDestroy) return;
        go.PendingDestroy = true;
        _pendingDestroy.Add(go);
    }

    internal void Destroy(Component c)
    {
        if (c.Destroyed) return;
        _pendingDestroy.Add(c);
    }

    internal void FlushDestroyed()
    {
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _pendingDestroy.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c);
        Routines.StopAllOf(go);
        go.Transform.DetachFromParentForDestroy();
        go.Scene?.RemoveRoot(go);
        Untag(go);
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        Deactivate(c);
        if (c.Awoken) Safe(c, static c => c.OnDestroy(), "OnDestroy");
        c.Destroyed = true;
        if (c is Renderer r) Renderers.Remove(r);
        Routines.StopAll(c);
        c.GameObject.RemoveComponent(c);
        _fixed.MarkDirty(); _update.MarkDirty(); _late.MarkDirty();
    }

    // ---- scenes of objects ----

    internal void MakePersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root != go) Log.Warn($"{go.Name} is kept across loads through its root {root.Name}.");
        MoveToScene(root, Scenes.Persistent, includeChildren: true);
    }

    internal void MoveToScene(GameObject go, Scene? scene, bool includeChildren)
    {
        if (go.Transform.Parent is null) go.Scene?.RemoveRoot(go);
        Set(go);
        if (go.Transform.Parent is null) scene?.AddRoot(go);

        void Set(GameObject g)
        {
            g.Scene = scene;
            if (includeChildren) foreach (var c in g.Transform.Children) Set(c.GameObject);
        }
    }

    // ---- look-ups ----

    internal IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var s in Scenes.AllWithPersistent().ToArray())
            foreach (var root in s.RootObjects.ToArray())
                foreach (var go in Descend(root, includeInactive)) yield return go;
    }

    private static IEnumerable<GameObject> Descend(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed) yield break;
        if (!includeInactive && !go.ActiveSelf) yield break;
        yield return go;
        foreach (var c in go.Transform.Children.ToArray())
            foreach (var d in Descend(c.GameObject, includeInactive)) yield return d;
    }

    private static IEnumerable<Component> AllComponents(Scene s, bool includeInactive)
    {
        foreach (var root in s.RootObjects.ToArray())
            foreach (var go in Descend(root, includeInactive))
                foreach (var c in go.Components.ToArray()) yield return c;
    }

    internal GameObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash < 0) return FirstActive(go => go.Name == nameOrPath);
        var rootName = nameOrPath[..slash];
        var rest = nameOrPath[(slash + 1)..];
        foreach (var s in Scenes.AllWithPersistent())
            foreach (var root in s.RootObjects)
            {
                if (root.Name != rootName || root.IsDestroyed) continue;
                var t = root.Transform.Find(rest);
                if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
        return null;
    }

    // Tagged objects by tag, in creation order: bikes look tags up every frame.
    private readonly Dictionary<string, List<GameObject>> _tagged = new(StringComparer.Ordinal);

    internal void OnTagChanged(GameObject go, string oldTag, string newTag)
    {
        if (oldTag != "Untagged" && _tagged.TryGetValue(oldTag, out var old)) old.Remove(go);
        if (newTag == "Untagged") return;
        if (!_tagged.TryGetValue(newTag, out var list)) _tagged[newTag] = list = [];
        list.Add(go);
    }

    private void Untag(GameObject go)
    {
        if (go.Tag != "Untagged" && _tagged.TryGetValue(go.Tag, out var list)) list.Remove(go);
    }

    internal GameObject? FindWithTag(string tag)
    {
        if (tag == "Untagged") return FirstActive(go => go.Tag == tag);
        if (!_tagged.TryGetValue(tag, out var list)) return null;
        foreach (var go in list)
            if (!go.IsDestroyed && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Depth-first over the active objects of every scene without allocating; look-ups run every frame.</summary>
    private GameObject? FirstActive(Func<GameObject, bool> match)
    {
        foreach (var s in Scenes.AllScenes())
        {
            var roots = s.RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var hit = Search(roots[i], match);
                if (hit is not null) return hit;
            }
        }
        return null;

        static GameObject? Search(GameObject go, Func<GameObject, bool> match)
        {
            if (go.IsDestroyed || !go.ActiveSelf) return null;
            if (match(go)) return go;
            var children = go.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var hit = Search(children[i].GameObject, match);
                if (hit is not null) return hit;
            }
            return null;
        }
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Visit(false, go => { if (go.Tag == tag) list.Add(go); return false; });
        return [.. list];
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        T? found = null;
        Visit(includeInactive, go =>
        {
            foreach (var c in go.ComponentList)
                if (!c.Destroyed && c is T t && (includeInactive || c.Enabled)) { found = t; return true; }
            return false;
        });
        return found;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        Visit(includeInactive, go =>
        {
            foreach (var c in go.ComponentList)
                if (!c.Destroyed && c is T t && (includeInactive || c.Enabled)) list.Add(t);
            return false;
        });
        return [.. list];
    }

    /// <summary>Visits objects depth-first in scene order until <paramref name="stop"/> says so; allocation-free.</summary>
    private void Visit(bool includeInactive, Func<GameObject, bool> stop)
    {
        var scenes = Scenes.AllScenes();
        for (var si = 0; si < scenes.Count; si++)
        {
            var roots = scenes[si].RootObjects;
            for (var i = 0; i < roots.Count; i++)
                if (Walk(roots[i])) return;
        }

        bool Walk(GameObject go)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf)) return false;
            if (stop(go)) return true;
            var children = go.Transform.Children;
            for (var i = 0; i < children.Count; i++)
                if (Walk(children[i].GameObject)) return true;
            return false;
        }
    }

    /// <summary>Components whose type overrides one phase method, kept in creation order.</summary>
    private sealed class PhaseList(string method)
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), bool> Overrides = new(new ByIdentity());
        private readonly List<Component> _items = [];
        private bool _dirty;

        public void Add(Component c)
        {
            var key = (c.GetType(), method);
            if (!Overrides.TryGetValue(key, out var has))
            {
                var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, []);
                has = m is not null && m.DeclaringType != typeof(Component);
                Overrides[key] = has;
            }
            if (has) _items.Add(c);
        }

        public void MarkDirty() => _dirty = true;

        public void Run(Action<Component> call)
        {
            var n = _items.Count;
            for (var i = 0; i < n; i++)
            {
                var c = _items[i];
                if (!c.Started || c.Destroyed || !c.EnabledCalled) continue;
                try { call(c); }
                catch (Exception e) { Log.Error($"{method} of {c} failed: {e}"); }
            }
            if (_dirty) { _items.RemoveAll(c => c.Destroyed); _dirty = false; }
        }

        // Every component added asks three times, and hashing the method's name each time showed in a level's
        // load. The names are the same three constants, so their identity serves (an equal name in another
        // string would only be a key of its own).
        private sealed class ByIdentity : IEqualityComparer<(Type, string)>
        {
            public bool Equals((Type, string) a, (Type, string) b) => a.Item1 == b.Item1 && ReferenceEquals(a.Item2, b.Item2);

            public int GetHashCode((Type, string) k) =>
                HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item2));
        }
    }
}
