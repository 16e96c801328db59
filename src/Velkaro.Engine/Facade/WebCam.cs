// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Devices;

namespace Velkaro.Engine.Facade;

/// <summary>
/// The cameras of this machine: its webcams where there are any, otherwise one moving test pattern, so every
/// screen that shows a camera works on machines without one.
/// </summary>
public static class WebCam
{
    /// <summary>The cameras one world has found or been given.</summary>
    public sealed class State
    {
        public List<ICameraDevice>? Devices;
    }

    private static State S => CurrentWorld.World.State<State>();

    // Where real cameras come from. The engine knows only the test pattern; the program that runs the game adds its
    // webcam finder at start-up. Like scene registrations, finders belong to the process, not to one game.
    private static readonly List<Func<IReadOnlyList<ICameraDevice>>> Finders = [];

    public static IReadOnlyList<ICameraDevice> Devices => S.Devices ??= Discover();

    /// <summary>The first front-facing camera (on a desktop, the webcam or the test pattern).</summary>
    public static ICameraDevice? Front => Devices.FirstOrDefault(d => d.IsFrontFacing);

    /// <summary>Adds a way to find real cameras, asked in the order added when the cameras are first looked up.</summary>
    public static void AddFinder(Func<IReadOnlyList<ICameraDevice>> find) { lock (Finders) Finders.Add(find); }

    /// <summary>Replaces the discovered cameras (tests, or a host that knows better).</summary>
    public static void UseDevices(params ICameraDevice[] devices)
    {
        StopAll();
        S.Devices = [.. devices];
    }

    /// <summary>Stops every camera and forgets them, so the next look-up discovers again.</summary>
    public static void Reset()
    {
        StopAll();
        S.Devices = null;
    }

    public static void StopAll()
    {
        if (S.Devices is not { } devices) return;
        foreach (var d in devices) if (d.IsPlaying) d.Stop();
    }

    private static List<ICameraDevice> Discover()
    {
        Func<IReadOnlyList<ICameraDevice>>[] finders;
        lock (Finders) finders = [.. Finders];
        var found = finders.SelectMany(find => find()).ToList();
        if (found.Count > 0)
        {
            Log.Info($"Webcams: {string.Join(", ", found.Select(d => d.Name))}.");
            return found;
        }
        Log.Info("No webcam; cameras show the test pattern.");
        return [new TestPatternCamera()];
    }
}
