namespace Velkaro.Engine;

/// <summary>
/// Runs the game without a window: the same frame loop on a fixed clock (60 frames a second of simulated real
/// time by default), as fast as the CPU allows, with input set by a script. Deterministic run to run.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(double secondsPerFrame = 1.0 / 60.0, int width = 1280, int height = 720)
    {
        Application.IsHeadless = true;
        Clock = new FixedClock(secondsPerFrame);
        Loop = new GameLoop(Clock);
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
    }

    public FixedClock Clock { get; }
    public GameLoop Loop { get; }

    /// <summary>The raw input handed to every frame; change it between frames to script a player.</summary>
    public InputState Input { get; } = new();

    /// <summary>Called before each frame with the frame number, to change <see cref="Input"/>.</summary>
    public Action<long, InputState>? Script { get; set; }

    /// <summary>When set, every frame builds its draw list into <see cref="LastDrawList"/> (for tests of drawing).</summary>
    public bool BuildDrawList { get; set; }
    public DrawList LastDrawList { get; } = new();

    public void RunFrame()
    {
        Script?.Invoke(Time.FrameCount, Input);
        Loop.Frame(Input, BuildDrawList ? _ => { } : null, LastDrawList);
        Input.EndFrame();
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Application.QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Runs until this much game time has passed (at least one frame).</summary>
    public void RunGameSeconds(double seconds)
    {
        var end = Time.Now + seconds;
        do RunFrame(); while (Time.Now < end - 1e-9 && !Application.QuitRequested);
    }

    public void Shutdown() => Loop.Shutdown();
}
