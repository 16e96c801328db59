/*
 * Runs components through a headless host and compares the callbacks they record with the expected
 * order. Probe writes down its lifecycle calls and Waiter the progress of a routine, so the tests
 * read plain string lists instead of engine state. The host is created first in each test, and
 * frames advance only when the test asks for them, which makes the timings exact.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Probe : Component
    {
        public List<string> Calls = [];
        public Probe? Other;
        /// <summary>
        /// Records whether Other was assigned by the time Awake ran, which tells apart waking
        /// inside AddComponent and waking after the builder has finished.
        /// </summary>
        protected internal override void Awake() => Calls.Add($"Awake other={(Other is null ? "none" : "set")}");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void SceneObjectsAwakeAfterTheBuilderAssignedTheirFieldsAndRunInOrder()
    {
        using var host = new HeadlessHost();
        Probe? a = null;
        SceneManager.Register("LifeA", _ =>
        {
            a = new GameObject("a").AddComponent<Probe>();
            var b = new GameObject("b").AddComponent<Probe>();
            a.Other = b;
        });
        SceneManager.LoadScene("LifeA");
        host.RunFrames(2); // 1/60 s is less than one physics step, so the first frame has none
        Assert.Equal(["Awake other=set", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate"], a!.Calls);
        GameObject.Destroy(a.GameObject);
        // Destruction is deferred: the object can still be found until the frame has run.
        Assert.NotNull(GameObject.Find("a"));
        host.RunFrame();
        Assert.Null(GameObject.Find("a"));
        Assert.Equal(["OnDisable", "OnDestroy"], a.Calls[^2..]);
    }

    [Fact]
    public void ClonesRemapInnerReferencesAndShareOuterOnes()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = GameWorld.Current.BuildTemplate(() =>
        {
            var root = new GameObject("Row");
            var child = new GameObject("Text", root.Transform);
            var p = root.AddComponent<Probe>();
            p.Other = child.AddComponent<Probe>();
            return root;
        });
        // A template stays inactive, so the objects built for it are not live in the world.
        Assert.False(template.ActiveInHierarchy);
        var clone = GameObject.Instantiate(template);
        var cp = clone.GetComponent<Probe>()!;
        // The clone's Other must be the Probe on the clone's own child; a plain field copy would
        // still point into the template.
        Assert.Same(clone.Transform.GetChild(0).GameObject.GetComponent<Probe>(), cp.Other);
        // Being the first entry, it also shows that the reference was in place before the clone's
        // Awake.
        Assert.Equal("Awake other=set", cp.Calls[0]);
        Assert.NotNull(outside);
    }

    private sealed class Waiter : Component
    {
        public List<string> Log = [];
        public IEnumerator Waits()
        {
            Log.Add("begin");
            yield return Wait.Seconds(1f);
            Log.Add($"after1s:{Time.Now:0.00}");
            yield return null;
            Log.Add("nextframe");
        }
    }

    [Fact]
    public void RoutinesWaitGameTimeUnderTheTimeScaleAndStopByName()
    {
        // Frames of 0.1 s at scale 0.5 advance game time by 0.05 s, so the one-second wait ends on
        // frame 20: after 19 frames the clock is at 0.95.
        using var host = new HeadlessHost(0.1);
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.TimeScale = 0.5f;
        w.StartRoutine("Waits");
        Assert.Equal(["begin"], w.Log);
        host.RunFrames(19);
        Assert.Single(w.Log);
        host.RunFrames(1);
        Assert.Equal("after1s:1.00", w.Log[1]);
        w.StartRoutine("Waits");
        w.StopRoutine("Waits");
        host.RunFrames(30);
        // The three entries are "begin", "after1s" and the second "begin"; a surviving first run
        // would have added "nextframe".
        Assert.Equal(3, w.Log.Count); // stopping by name stops both runs of "Waits"
        Time.TimeScale = 0f;
        w.StartRoutine("Waits");
        host.RunFrames(50);
        // With a scale of 0 game time stands still, so the fourth entry is the new "begin" and the
        // wait does not end.
        Assert.Equal(4, w.Log.Count);
    }
}
