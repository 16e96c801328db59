using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Hosting;

/// <summary>
/// Runs one game without a window: its own world, the same frame loop on a fixed clock (60 frames a second of
/// simulated real time by default), as fast as the CPU allows, with input set by a script. Deterministic run to
/// run. The host's world is current on the constructing thread until the host is disposed, and around every frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly WorldScope _scope;
    private bool _disposed;

    public HeadlessHost(double secondsPerFrame = 1.0 / 60.0, int width = 1280, int height = 720, KeyValueStore? store = null,
                        Func<GameWorld, IEnumerable<IEngineSystem>>? systems = null)
    {
        World = new GameWorld(systems, store);
        World.Application.IsHeadless = true;
        _scope = World.Enter();
        Clock = new FixedClock(secondsPerFrame);
        Loop = new GameLoop(Clock, World);
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
    }

    public GameWorld World { get; }
    public FixedClock Clock { get; }
    public GameLoop Loop { get; }

    /// <summary>The raw input handed to every frame; change it between frames to script a player.</summary>
    public InputState Input { get; } = new();

    /// <summary>Called before each frame with the frame number, to change <see cref="Facade.Input"/>.</summary>
    public Action<long, InputState>? Script { get; set; }

    /// <summary>When set, every frame builds its draw list into <see cref="LastDrawList"/> (for tests of drawing).</summary>
    public bool BuildDrawList { get; set; }
    public DrawList LastDrawList { get; } = new();

    public bool QuitRequested => World.Application.QuitRequested;

    public void RunFrame()
    {
        Script?.Invoke(World.Clock.FrameCount, Input);
        Loop.Frame(Input, BuildDrawList ? _ => { } : null, LastDrawList);
        Input.EndFrame();
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (Holds()) return true;
            RunFrame();
        }
        return Holds();

        bool Holds()
        {
            using var scope = World.Enter();
            return condition();
        }
    }

    /// <summary>Runs until this much game time has passed (at least one frame).</summary>
    public void RunGameSeconds(double seconds)
    {
        var end = World.Clock.Now + seconds;
        do RunFrame(); while (World.Clock.Now < end - 1e-9 && !QuitRequested);
    }

    public void Shutdown() => Loop.Shutdown();

    /// <summary>Ends the world (without the quit calls of <see cref="Shutdown"/>) and restores the thread's previous world.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Dispose();
        _scope.Dispose();
    }
}
