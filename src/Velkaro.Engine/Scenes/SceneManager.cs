namespace Velkaro.Engine;

/// <summary>
/// Scenes by name. Loads and unloads are applied at the start of the next frame, so the frame that asks
/// finishes on the old scene. Objects marked to be kept across loads live in a scene of their own.
/// </summary>
public static class SceneManager
{
    private static readonly List<(string Name, Action<Scene> Build)> Registry = [];

    /// <summary>Registers (or replaces) the builder of a scene. The order of first registration gives the build index.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        var i = Registry.FindIndex(r => r.Name == name);
        if (i >= 0) Registry[i] = (name, build);
        else Registry.Add((name, build));
    }

    public static bool Exists(string name) => Registry.Exists(r => r.Name == name);
    public static IReadOnlyList<string> RegisteredNames => Registry.ConvertAll(r => r.Name);

    internal static (int Index, Action<Scene> Build)? Lookup(string name)
    {
        var i = Registry.FindIndex(r => r.Name == name);
        return i < 0 ? null : (i, Registry[i].Build);
    }

    internal static string NameOfIndex(int index) =>
        (uint)index < (uint)Registry.Count ? Registry[index].Name : throw new ArgumentOutOfRangeException(nameof(index), $"No scene number {index}.");

    public static Scene? ActiveScene => GameWorld.Current.Scenes.Active;
    public static Scene GetActiveScene() => GameWorld.Current.Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
    public static bool SetActiveScene(Scene scene) => GameWorld.Current.Scenes.SetActive(scene);
    public static int SceneCount => GameWorld.Current.Scenes.Loaded.Count;
    public static Scene GetSceneAt(int index) => GameWorld.Current.Scenes.Loaded[index];
    public static Scene? GetSceneByName(string name) => GameWorld.Current.Scenes.Loaded.Find(s => s.Name == name);

    public static void LoadScene(string name) => GameWorld.Current.Scenes.Enqueue(name, additive: false, async: false);
    public static void LoadScene(int buildIndex) => LoadScene(NameOfIndex(buildIndex));
    public static void LoadSceneAdditive(string name) => GameWorld.Current.Scenes.Enqueue(name, additive: true, async: false);
    public static AsyncOperation LoadSceneAsync(string name, bool additive = false) => GameWorld.Current.Scenes.Enqueue(name, additive, async: true);
    public static AsyncOperation UnloadSceneAsync(string name) => GameWorld.Current.Scenes.EnqueueUnload(name);
    public static AsyncOperation UnloadSceneAsync(Scene scene) => GameWorld.Current.Scenes.EnqueueUnload(scene.Name, scene);

    /// <summary>Raised after a scene has been built and its objects have awoken.</summary>
    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    internal static void RaiseLoaded(Scene s) => SceneLoaded?.Invoke(s);
    internal static void RaiseUnloaded(Scene s) => SceneUnloaded?.Invoke(s);

    /// <summary>Builds a scene immediately (tests and tools); equivalent to a load applied now.</summary>
    public static Scene LoadSceneNow(string name, bool additive = false) => GameWorld.Current.Scenes.LoadNow(name, additive);

    internal static void ResetRegistry() => Registry.Clear();
}
