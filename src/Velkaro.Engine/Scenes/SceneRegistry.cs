namespace Velkaro.Engine.Scenes;

/// <summary>A world's scene builders by name; the order of first registration gives the build index.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action<Scene> Build)> _entries = [];

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, Action<Scene> build)
    {
        var i = _entries.FindIndex(r => r.Name == name);
        if (i >= 0) _entries[i] = (name, build);
        else _entries.Add((name, build));
    }

    public bool Exists(string name) => _entries.Exists(r => r.Name == name);
    public IReadOnlyList<string> Names => _entries.ConvertAll(r => r.Name);

    internal (int Index, Action<Scene> Build)? Lookup(string name)
    {
        var i = _entries.FindIndex(r => r.Name == name);
        return i < 0 ? null : (i, _entries[i].Build);
    }

    internal string NameOfIndex(int index) =>
        (uint)index < (uint)_entries.Count ? _entries[index].Name : throw new ArgumentOutOfRangeException(nameof(index), $"No scene number {index}.");

    /// <summary>Raised after a scene has been built and its objects have awoken.</summary>
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal void RaiseLoaded(Scene s) => SceneLoaded?.Invoke(s);
    internal void RaiseUnloaded(Scene s) => SceneUnloaded?.Invoke(s);
}
