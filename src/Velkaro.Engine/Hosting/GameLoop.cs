namespace Velkaro.Engine;

/// <summary>
/// One frame, in order: time; input; pending scene loads; systems' early update; Start; the physics steps due
/// (each: FixedUpdate, routines waiting for a step, the systems' step: physics and its contact callbacks);
/// Update; routines; LateUpdate; systems' late update; drawing; end-of-frame routines; destructions; systems'
/// end of frame. Physics steps come from an accumulator of game time with a capped catch-up, so a slow frame
/// slows the game rather than running away.
/// </summary>
public sealed class GameLoop
{
    /// <summary>At most this many physics steps in one frame; time beyond is dropped.</summary>
    public const int MaxStepsPerFrame = 10;

    private readonly IClock _clock;
    private double _accumulator;
    private bool _shutDown;

    public GameLoop(IClock clock)
    {
        _clock = clock;
        Application.ResetQuit();
    }

    public GameWorld World => GameWorld.Current;

    /// <summary>Runs one frame. <paramref name="render"/> receives the draw list when the host draws.</summary>
    public void Frame(InputState input, Action<DrawList>? render = null, DrawList? drawList = null)
    {
        var world = GameWorld.Current;
        var real = Math.Max(0, _clock.Tick());
        Time.UnscaledDeltaTime = (float)real;
        Time.UnscaledNow += real;
        var dt = (float)Math.Min(real, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameDelta = dt;
        Time.FrameNow += dt;
        Time.SmoothDeltaTime = Time.FrameCount == 0 ? dt : Time.SmoothDeltaTime + (dt - Time.SmoothDeltaTime) * 0.2f;
        SetFramePhase();

        RenderSystem.DrawsThisFrame = render is not null;
        Input.Feed(input);
        world.ApplyPendingScenes();
        world.RunSystems(static s => s.EarlyUpdate());
        world.RunStarts();

        _accumulator += dt;
        var steps = 0;
        const double eps = 1e-7;
        while (_accumulator + eps >= Time.PhysicsStep && steps < MaxStepsPerFrame)
        {
            Time.InPhysicsStep = true;
            Time.Now = Time.FixedTime;
            Time.DeltaTime = Time.PhysicsStep;
            world.RunFixedUpdate();
            world.Routines.RunPhysicsPhase();
            world.RunSystems(static s => s.PhysicsStep(Time.PhysicsStep));
            Time.FixedTime += Time.PhysicsStep;
            Time.PhysicsStepCount++;
            _accumulator -= Time.PhysicsStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator >= Time.PhysicsStep) _accumulator = 0;
        Time.InPhysicsStep = false;
        SetFramePhase();

        world.RunUpdate();
        world.Routines.RunFramePhase();
        world.RunLateUpdate();
        world.RunSystems(static s => s.LateUpdate());

        if (render is not null)
        {
            var list = drawList ?? new DrawList();
            RenderSystem.Build(list);
            render(list);
        }

        world.Routines.RunEndOfFramePhase();
        world.FlushDestroyed();
        PlayerPrefs.AutoFlush();
        Audio.Device.Update();
        world.RunSystems(static s => s.EndOfFrame());
        Time.FrameCount++;
    }

    private static void SetFramePhase()
    {
        Time.Now = Time.FrameNow;
        Time.DeltaTime = Time.FrameDelta;
    }

    /// <summary>Tells every component the game is quitting and flushes the saved progress. Runs once.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        GameWorld.Current.Quit();
        PlayerPrefs.Save();
    }
}
