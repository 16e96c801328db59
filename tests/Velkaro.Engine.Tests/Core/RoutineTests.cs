/*
 * Checks how routines are started, resumed, stopped and isolated from each other's failures.
 * Runner's routines append to Marks when they are resumed, so the list shows both the order and
 * the number of resumptions. StartRoutine runs a routine up to its first yield at once, and the
 * frames run by the host do the rest.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Tests;

public sealed class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Marks = [];

        public IEnumerator Ticker(string name)
        {
            // The loop has no end of its own, so it runs until the routine or its object is
            // stopped.
            for (var i = 0; ; i++)
            {
                Marks.Add($"{name}{i}");
                yield return null;
            }
        }

        public IEnumerator Phases()
        {
            yield return Wait.PhysicsStep;
            Marks.Add(Time.InPhysicsStep ? "step" : "not-step");
            yield return Wait.EndOfFrame;
            Marks.Add("end");
            // Needs six marks, but the routine adds just two before it, so the test must supply
            // the other four.
            yield return Wait.Until(() => Marks.Count > 5);
            Marks.Add("until");
        }
    }

    [Fact]
    public void SeveralRunSideBySideAndStopWithTheirObject()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartRoutine("Ticker", "a");
        var b = r.StartRoutine(r.Ticker("b"));
        host.RunFrames(2);
        // a0 and b0 come from the two starts, the other four from two frames, in the order of
        // starting.
        Assert.Equal(["a0", "b0", "a1", "b1", "a2", "b2"], r.Marks);
        r.StopRoutine(b);
        host.RunFrame();
        Assert.Equal("a3", r.Marks[^1]);
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal("a3", r.Marks[^1]); // deactivation ended it for good
        r.StartRoutine("Ticker", "c");
        GameObject.Destroy(r.GameObject);
        host.RunFrames(3);
        // c0 is written by the start and c1 by the one frame that still runs before the
        // destruction.
        Assert.Equal("c1", r.Marks[^1]); // destruction lands at the end of the frame it was asked in
    }

    [Fact]
    public void PhysicsStepEndOfFrameAndConditionWaits()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartRoutine("Phases");
        // The first frame of 1/60 s is too short for a physics step, so "step" and "end" both
        // arrive in the second.
        host.RunFrames(2);
        Assert.Equal(["step", "end"], r.Marks);
        r.Marks.AddRange(["x", "y", "z", "w"]);
        host.RunFrame();
        Assert.Equal("until", r.Marks[^1]);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndDoesNotStopTheFrame()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartRoutine(Boom());
        r.StartRoutine("Ticker", "t");
        host.RunFrames(2);
        // Boom throws when it resumes in the first frame, before the ticker's turn; t2 shows that
        // both frames still reached the ticker.
        Assert.Contains("t2", r.Marks);
        Assert.Contains(Log.Recent, l => l.Contains("kaboom"));

        static IEnumerator Boom()
        {
            yield return null;
            throw new InvalidOperationException("kaboom");
        }
    }
}
