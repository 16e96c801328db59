// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;

namespace Velkaro.Engine.Facade;

/// <summary>
/// The current world's scenes by name. Loads and unloads are applied at the start of the next frame, so the
/// frame that asks finishes on the old scene. Objects marked to be kept across loads live in a scene of their own.
/// </summary>
public static class SceneManager
{
    private static GameWorld W => CurrentWorld.World;

    /// <summary>Registers (or replaces) the builder of a scene. The order of first registration gives the build index.</summary>
    public static void Register(string name, Action<Scene> build) => W.SceneRegistry.Register(name, build);

    public static bool Exists(string name) => W.SceneRegistry.Exists(name);
    public static IReadOnlyList<string> RegisteredNames => W.SceneRegistry.Names;

    public static Scene? ActiveScene => W.Scenes.Active;
    public static Scene GetActiveScene() => W.Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
    public static bool SetActiveScene(Scene scene) => W.Scenes.SetActive(scene);
    public static int SceneCount => W.Scenes.Loaded.Count;
    public static Scene GetSceneAt(int index) => W.Scenes.Loaded[index];
    public static Scene? GetSceneByName(string name) => W.Scenes.Loaded.Find(s => s.Name == name);

    public static void LoadScene(string name) => W.Scenes.Enqueue(name, additive: false, async: false);
    public static void LoadScene(int buildIndex) => LoadScene(W.SceneRegistry.NameOfIndex(buildIndex));
    public static void LoadSceneAdditive(string name) => W.Scenes.Enqueue(name, additive: true, async: false);
    public static AsyncOperation LoadSceneAsync(string name, bool additive = false) => W.Scenes.Enqueue(name, additive, async: true);
    public static AsyncOperation UnloadSceneAsync(string name) => W.Scenes.EnqueueUnload(name);
    public static AsyncOperation UnloadSceneAsync(Scene scene) => W.Scenes.EnqueueUnload(scene.Name, scene);

    /// <summary>Raised after a scene has been built and its objects have awoken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => W.SceneRegistry.SceneLoaded += value;
        remove => W.SceneRegistry.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => W.SceneRegistry.SceneUnloaded += value;
        remove => W.SceneRegistry.SceneUnloaded -= value;
    }

    /// <summary>Builds a scene immediately (tests and tools); equivalent to a load applied now.</summary>
    public static Scene LoadSceneNow(string name, bool additive = false) => W.Scenes.LoadNow(name, additive);
}
