using System.Diagnostics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Hosting;

/// <summary>
/// One frame of one world, in order: time; input; pending scene loads; systems' early update; Start; the physics
/// steps due (each: FixedUpdate, routines waiting for a step, the systems' step: physics and its contact
/// callbacks); Update; routines; LateUpdate; systems' late update; drawing; end-of-frame routines; destructions;
/// the store's auto-flush; systems' end of frame. Physics steps come from an accumulator of game time with a
/// capped catch-up, so a slow frame slows the game rather than running away. The world is current on the
/// calling thread for the whole frame.
/// </summary>
public sealed class GameLoop
{
    /// <summary>At most this many physics steps in one frame; time beyond is dropped.</summary>
    public const int MaxStepsPerFrame = 10;

    private readonly IClock _clock;
    private double _accumulator;
    private bool _shutDown;

    public GameLoop(IClock clock, GameWorld world)
    {
        _clock = clock;
        World = world;
    }

    public GameWorld World { get; }

    /// <summary>
    /// Runs one frame, after the catch-up frames asked for (<see cref="GameClock.CatchUpFrames"/>).
    /// <paramref name="render"/> receives the draw list when the host draws.
    /// </summary>
    public void Frame(InputState input, Action<DrawList>? render = null, DrawList? drawList = null)
    {
        var world = World;
        using var scope = world.Enter();
        var t = world.Clock;
        if (!_catchingUp) CatchUp();
        var real = _catchingUp ? t.CatchUpFrameSeconds : t.FixedFrameSeconds ?? Math.Max(0, _clock.Tick());
        t.UnscaledDeltaTime = (float)real;
        t.UnscaledNow += real;
        var dt = (float)Math.Min(real, GameClock.MaximumDeltaTime) * t.TimeScale;
        t.FrameDelta = dt;
        t.FrameNow += dt;
        t.SmoothDeltaTime = t.FrameCount == 0 ? dt : t.SmoothDeltaTime + (dt - t.SmoothDeltaTime) * 0.2f;
        SetFramePhase(t);

        world.DrawsThisFrame = render is not null;
        world.FeedInput(input);
        world.ApplyPendingScenes();
        world.RunSystems(static s => s.EarlyUpdate());
        world.RunStarts();

        // A start that stopped time (a race's countdown holds from the frame its scene starts) holds this frame
        // too, and drops the time pending: the world then starts moving from the same state whatever frames led
        // up to it, a load's long frame or a window's odd frame rate alike.
        if (t.TimeScale == 0)
        {
            // The held time passes without steps: the physics clock stands where the frame's does.
            _accumulator = 0;
            t.FixedTime = t.FrameNow;
        }
        else _accumulator += dt;
        var steps = 0;
        const double eps = 1e-7;
        while (_accumulator + eps >= GameClock.PhysicsStep && steps < MaxStepsPerFrame)
        {
            if (t.PhysicsStepCount >= t.PhysicsStepLimit)
            {
                // A replay standing on its step: the time due is dropped, not kept for later.
                _accumulator = 0;
                break;
            }
            t.InPhysicsStep = true;
            t.Now = t.FixedTime;
            t.DeltaTime = GameClock.PhysicsStep;
            world.RunFixedUpdate();
            world.Routines.RunPhysicsPhase();
            world.RunSystems(static s => s.PhysicsStep(GameClock.PhysicsStep));
            t.FixedTime += GameClock.PhysicsStep;
            t.PhysicsStepCount++;
            _accumulator -= GameClock.PhysicsStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator >= GameClock.PhysicsStep) _accumulator = 0;
        t.FixedPending = Math.Max(0, _accumulator);
        t.InPhysicsStep = false;
        SetFramePhase(t);

        world.RunUpdate();
        world.Routines.RunFramePhase();
        world.RunLateUpdate();
        world.RunSystems(static s => s.LateUpdate());

        if (render is not null)
        {
            var list = drawList ?? new DrawList();
            DrawListBuilder.Build(world, list);
            render(list);
        }

        world.Routines.RunEndOfFramePhase();
        world.FlushDestroyed();
        world.Store.AutoFlush(Stopwatch.GetElapsedTime(0).TotalSeconds);
        world.AudioDevice.Update();
        world.RunSystems(static s => s.EndOfFrame());
        t.FrameCount++;
        if (_catchingUp) return;
        // Catch-up frames see what this frame held, without its presses and releases: a key held across them
        // neither repeats its press nor lets go.
        _quiet.CopyFrom(input);
        _quiet.EndFrame();
        _quiet.MouseWheel = default;
    }

    /// <summary>The input catch-up frames see.</summary>
    private readonly InputState _quiet = new();

    private bool _catchingUp;

    /// <summary>Runs the undrawn frames asked for (<see cref="GameClock.CatchUpFrames"/>) before this frame.</summary>
    private void CatchUp()
    {
        var t = World.Clock;
        if (t.CatchUpFrames <= 0) return;
        _catchingUp = true;
        try
        {
            while (t.CatchUpFrames > 0 && !World.Application.QuitRequested)
            {
                t.CatchUpFrames--;
                Frame(_quiet);
            }
        }
        finally { _catchingUp = false; }
    }

    private static void SetFramePhase(GameClock t)
    {
        t.Now = t.FrameNow;
        t.DeltaTime = t.FrameDelta;
    }

    /// <summary>Tells every component the game is quitting and flushes the saved progress. Runs once.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        using var scope = World.Enter();
        World.Quit();
        World.Store.Save();
    }
}
