/*
 * Checks scene loading, replacement, unloading and object lookup against a headless host. Fresh
 * registers three small scenes whose builders create one named object each, so GameObject.Find on
 * that name tells whether the scene is present. Loads and unloads are requests that take effect
 * while frames run, which is why the tests run frames before checking the result.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;

namespace Velkaro.Engine.Tests;

public sealed class SceneTests
{
    private sealed class Counter : Component
    {
        public static int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    private static HeadlessHost Fresh()
    {
        var host = new HeadlessHost();
        Counter.Awakes = 0;
        // The builder runs when the scene is loaded, not here.
        SceneManager.Register("SA", _ => new GameObject("InA").AddComponent<Counter>());
        SceneManager.Register("SB", _ => new GameObject("InB"));
        SceneManager.Register("Popup", _ => new GameObject("Box"));
        return host;
    }

    [Fact]
    public void LoadReplacesAdditiveStacksAndKeptObjectsSurvive()
    {
        var host = Fresh();
        SceneManager.LoadScene("SA");
        host.RunFrame();
        var keeper = new GameObject("Keeper");
        GameObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadSceneAdditive("Popup");
        host.RunFrame();
        // SA and Popup make two; the kept object adds no scene to the count. An additive load also
        // leaves SA as the active scene.
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("SA", SceneManager.ActiveScene!.Name);
        Assert.NotNull(GameObject.Find("Box"));
        SceneManager.LoadScene("SB");
        Assert.NotNull(GameObject.Find("InA")); // applied at the start of the next frame
        host.RunFrame();
        Assert.Null(GameObject.Find("InA"));
        // A plain load removes the additively loaded scene as well, not just the active one.
        Assert.Null(GameObject.Find("Box"));
        Assert.NotNull(GameObject.Find("InB"));
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void AsyncLoadReportsProgressThenCompletesAndUnloadRemovesOnlyThatScene()
    {
        var host = Fresh();
        SceneManager.LoadScene("SA");
        host.RunFrame();
        var op = SceneManager.LoadSceneAsync("Popup", additive: true);
        var completed = 0;
        // Subscribed before the first frame, so the handler is in place when the load completes.
        op.Completed += _ => completed++;
        Assert.False(op.IsDone);
        host.RunFrame();
        Assert.False(op.IsDone);
        // The load is spread over two frames: after the first it reports partial progress, after
        // the second it is done and Completed has fired once.
        Assert.InRange(op.Progress, 0.1f, 0.99f);
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        SceneManager.SetActiveScene(op.Scene!);
        Assert.Equal("Popup", SceneManager.ActiveScene!.Name);
        SceneManager.UnloadSceneAsync("Popup");
        host.RunFrame();
        Assert.Null(GameObject.Find("Box"));
        Assert.NotNull(GameObject.Find("InA"));
        // Popup was the active scene, so unloading it has to hand that role to the scene that
        // remains.
        Assert.Equal("SA", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void PathLookupsAndInactiveObjects()
    {
        Fresh();
        var canvas = new GameObject("Canvas");
        var chat = new GameObject("Chat", canvas.Transform);
        new GameObject("Text", chat.Transform);
        Assert.Same(chat, GameObject.Find("Canvas/Chat"));
        Assert.Equal("Text", canvas.Transform.Find("Chat/Text")!.Name);
        chat.SetActive(false);
        Assert.Null(GameObject.Find("Canvas/Chat"));
        // Text was not switched off itself, but it lies under the inactive Chat, and Find passes
        // over such objects too.
        Assert.Null(GameObject.Find("Text"));
        Assert.Null(GameObject.Find("Canvas/Nope"));
    }

    [Fact]
    public void UnknownSceneIsAClearError()
    {
        Fresh();
        // The name is checked in the call itself, so the error reaches the caller without a frame
        // having to run.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
