using Velkaro.Engine.Core;

namespace Velkaro.Engine.Scenes;

/// <summary>A loaded scene: its root objects in order. Scenes are built by the builder registered under their name.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];
    // Which objects the list holds. Every new object is a root until it gets its parent, a moment later: with
    // the set and a look at the list's end, neither step searches the some hundreds of roots a level has.
    private readonly HashSet<GameObject> _rootSet = [];

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;
    public int RootCount => _roots.Count;

    internal void AddRoot(GameObject go) { if (_rootSet.Add(go)) _roots.Add(go); }

    internal void RemoveRoot(GameObject go)
    {
        if (!_rootSet.Remove(go)) return;
        if (_roots[^1] == go) _roots.RemoveAt(_roots.Count - 1);
        else _roots.Remove(go);
    }

    internal int RootIndexOf(GameObject go) => _rootSet.Contains(go) ? _roots.IndexOf(go) : -1;

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => Name;
}
