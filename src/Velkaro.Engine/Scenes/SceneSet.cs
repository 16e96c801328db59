/*
 * Keeps a world's loaded scenes and turns queued requests into loads and unloads. Enqueue and
 * EnqueueUnload only record a request and return its operation; ApplyPending later carries out the
 * due ones in order through LoadNow and Unload and completes their operations. While a builder
 * runs, its scene is held in _building, which TargetForNewObjects prefers over the active scene.
 * The kept-objects scene stays outside Loaded, so a replacing load does not unload it.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Scenes;

/// <summary>The loaded scenes of one world, the active one and the queue of pending loads and unloads.</summary>
internal sealed class SceneSet(GameWorld world)
{
    private sealed record Pending(string Name, bool Additive, bool Unload, AsyncOperation Op, bool Async, Scene? Target = null)
    {
        public int FramesWaited;
    }

    private readonly List<Pending> _pending = [];
    private Scene? _persistent;
    private Scene? _building;

    public List<Scene> Loaded { get; } = [];
    public Scene? Active { get; private set; }
    public Scene? Building => _building;

    /// <summary>
    /// Reading this creates the scene; HasPersistent tells whether it exists without creating it.
    /// </summary>
    public Scene Persistent => _persistent ??= new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    public bool HasPersistent => _persistent is not null;

    /// <summary>The scene that new objects join.</summary>
    public Scene TargetForNewObjects()
    {
        // Needed for additive loads, where the active scene can be a different one from the scene
        // being built.
        if (_building is not null) return _building;
        if (Active is not null) return Active;
        var s = new Scene("Untitled", -1) { IsLoaded = true };
        Loaded.Add(s);
        Active = s;
        return s;
    }

    public bool SetActive(Scene scene)
    {
        // A scene still being built is not marked loaded yet, so it is refused.
        if (!scene.IsLoaded || !Loaded.Contains(scene)) return false;
        Active = scene;
        return true;
    }

    public AsyncOperation Enqueue(string name, bool additive, bool async)
    {
        // An unknown name fails at the request, not a frame later when the queue is applied.
        if (world.SceneRegistry.Lookup(name) is null)
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var op = new AsyncOperation();
        _pending.Add(new Pending(name, additive, false, op, async));
        return op;
    }

    /// <summary>Unloads a scene by name, or exactly <paramref name="target"/> when given (two loads of one popup share a name).</summary>
    public AsyncOperation EnqueueUnload(string name, Scene? target = null)
    {
        var op = new AsyncOperation();
        _pending.Add(new Pending(name, false, true, op, false, target));
        return op;
    }

    /// <summary>Applies the loads and unloads that are due; an asynchronous load takes one extra frame to show progress.</summary>
    public void ApplyPending()
    {
        if (_pending.Count == 0) return;
        var due = new List<Pending>();
        foreach (var p in _pending)
        {
            // Stopping here keeps the order, since later requests wait behind the asynchronous
            // load. With A, async B and C queued, the first call applies A and the second applies
            // B and C.
            if (p.Async && p.FramesWaited == 0) { p.FramesWaited++; p.Op.Progress = 0.5f; break; }
            due.Add(p);
        }
        // Requests made by builders or completion handlers during this loop join _pending and wait
        // for the next call.
        foreach (var p in due)
        {
            _pending.Remove(p);
            if (p.Unload)
            {
                // A given target that is no longer loaded does not fall back to the name, which
                // could unload another scene that shares it.
                var s = p.Target is { IsLoaded: true } t && Loaded.Contains(t) ? t : p.Target is null ? Loaded.Find(x => x.Name == p.Name) : null;
                if (s is not null) Unload(s);
                else Log.Warn($"Unload of '{p.Name}', which is not loaded.");
                p.Op.Complete();
            }
            else
            {
                p.Op.Scene = LoadNow(p.Name, p.Additive);
                p.Op.Complete();
            }
        }
    }

    public Scene LoadNow(string name, bool additive)
    {
        // Looked up before anything is unloaded, so an unknown name leaves the current scenes in
        // place.
        var entry = world.SceneRegistry.Lookup(name) ?? throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        if (!additive)
            foreach (var s in Loaded.ToArray()) Unload(s);
        var scene = new Scene(name, entry.Index);
        Loaded.Add(scene);
        if (!additive || Active is null) Active = scene;
        // Saved and restored because a builder may itself load a scene at once; the outer scene
        // then becomes the target again.
        var previous = _building;
        _building = scene;
        world.BeginDeferAwake();
        try { entry.Build(scene); }
        finally
        {
            _building = previous;
            // Runs even if the builder throws, so deferral ends and the target is restored; the
            // loaded event below is raised only after a successful build.
            scene.IsLoaded = true;
            world.EndDeferAwake();
        }
        world.SceneRegistry.RaiseLoaded(scene);
        return scene;
    }

    public void Unload(Scene s)
    {
        // Iterates over a copy, so roots can leave the scene's list as they are destroyed.
        foreach (var root in s.RootObjects.ToArray()) world.DestroyNow(root);
        s.IsLoaded = false;
        Loaded.Remove(s);
        // The most recently loaded remaining scene takes over as active.
        if (Active == s) Active = Loaded.Count > 0 ? Loaded[^1] : null;
        world.SceneRegistry.RaiseUnloaded(s);
    }

    /// <summary>The loaded scenes and the kept-objects scene, without allocating an iterator.</summary>
    public IReadOnlyList<Scene> AllScenes()
    {
        // The result is either the live Loaded list or a buffer refilled by the next call, so use
        // it at once and do not keep it.
        if (_persistent is null) return Loaded;
        _all.Clear();
        _all.AddRange(Loaded);
        _all.Add(_persistent);
        return _all;
    }

    private readonly List<Scene> _all = [];

    /// <summary>
    /// Evaluated lazily over the live list, so loading or unloading a scene during the enumeration
    /// makes it throw.
    /// </summary>
    public IEnumerable<Scene> AllWithPersistent()
    {
        foreach (var s in Loaded) yield return s;
        if (_persistent is not null) yield return _persistent;
    }
}
