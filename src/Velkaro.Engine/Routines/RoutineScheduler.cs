/*
 * Drives routines as stacks of enumerators kept in one list. Start runs a routine up to its first
 * wait; the three phase methods share Run, which passes each routine whose wait is over to
 * Advance, and Advance stores the next wait in the routine's Kind and its matching field. Stopping
 * a routine only marks it done and empties its stack, so routine code may stop others while the
 * list is being walked; Run removes finished entries after its pass.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Routines;

/// <summary>
/// Runs delayed routines. A new routine runs at once up to its first yield; afterwards it resumes in the phase
/// its wait asks for: physics steps, after the frame updates, or at the end of the frame.
/// </summary>
internal sealed class RoutineScheduler(GameClock clock)
{
    private readonly List<Routine> _running = [];

    /// <summary>
    /// Finished routines still count until the next pass of some phase removes them.
    /// </summary>
    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body, string? name)
    {
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warn($"Routine {name ?? "(anonymous)"} not started: {owner} is inactive or destroyed.");
            // The caller gets a handle that is already done, so a routine that yields it carries
            // on at once.
            return new Routine(owner, name) { IsDone = true };
        }
        var r = new Routine(owner, name);
        r.Stack.Push(body);
        // Listed before its first step, so that the body can already be found by the stop methods
        // while it runs.
        _running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
    }

    public void Stop(Component owner, string name)
    {
        foreach (var r in _running) if (r.Owner == owner && r.Name == name) Stop(r);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running) if (r.Owner == owner) Stop(r);
    }

    public void StopAllOf(GameObject go)
    {
        foreach (var r in _running) if (!r.IsDone && r.Owner.GameObject == go) Stop(r);
    }

    public void Clear() { foreach (var r in _running) Stop(r); _running.Clear(); }

    /// <summary>Resumes routines whose wait is over in the frame-update phase.</summary>
    public void RunFramePhase() => Run(_frameDue ??= FrameDue);

    // The test reads the clock, so it is made once rather than as a new closure every frame.
    private Func<Routine, bool>? _frameDue;

    /// <summary>
    /// End-of-frame and physics waits give false here because their own phases pick them up.
    /// </summary>
    private bool FrameDue(Routine r) => r.Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameSeconds => clock.Now >= r.ResumeAt,
        WaitKind.RealSeconds => clock.UnscaledNow >= r.ResumeAt,
        WaitKind.Condition => r.Condition!(),
        WaitKind.OtherRoutine => r.Awaited!.IsDone,
        WaitKind.Operation => r.AwaitedOp!.IsDone,
        _ => false,
    };

    public void RunEndOfFramePhase() => Run(r => r.Kind == WaitKind.EndOfFrame);
    public void RunPhysicsPhase() => Run(r => r.Kind == WaitKind.PhysicsStep);

    private void Run(Func<Routine, bool> due)
    {
        // Routines started during this pass wait for the next one.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            // An inactive owner ends the routine for good, whether or not its wait is over;
            // activating the object again does not resume it.
            if (r.Owner.Destroyed || !r.Owner.GameObject.ActiveInHierarchy) { Stop(r); continue; }
            if (due(r)) Advance(r);
        }
        _running.RemoveAll(r => r.IsDone);
    }

    /// <summary>
    /// Steps the innermost enumerator until one yields a wait that is not yet over, or the stack is
    /// empty and the routine is done.
    /// </summary>
    private void Advance(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine {r.Name ?? "(anonymous)"} of {r.Owner} failed: {e}");
                // A failure in a nested enumerator ends the outer ones too. The routine then
                // counts as done, so routines waiting for it go on.
                r.Stack.Clear();
                break;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and Pop would throw.
            if (r.IsDone) return;
            // When a nested enumerator ends, the outer one continues in the same pass without
            // losing a frame.
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: r.Kind = WaitKind.NextFrame; return;
                case SecondsWait s:
                    r.Kind = s.IsRealtime ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                    // The deadline is fixed at the yield: 0.5 seconds yielded at 10.0 resumes in
                    // the first frame phase at 10.5 or later. Zero seconds still waits for a later
                    // pass.
                    r.ResumeAt = (s.IsRealtime ? clock.UnscaledNow : clock.Now) + s.Duration;
                    return;
                case EndOfFrameWait: r.Kind = WaitKind.EndOfFrame; return;
                case PhysicsStepWait: r.Kind = WaitKind.PhysicsStep; return;
                case UntilWait u:
                    // A condition that already holds costs no wait, as with a finished routine or
                    // operation below.
                    if (u.Condition()) continue;
                    r.Kind = WaitKind.Condition; r.Condition = u.Condition; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Kind = WaitKind.OtherRoutine; r.Awaited = other; return;
                case AsyncOperation op:
                    if (op.IsDone) continue;
                    r.Kind = WaitKind.Operation; r.AwaitedOp = op; return;
                default: r.Kind = WaitKind.NextFrame; return;
            }
        }
        r.IsDone = true;
    }
}
