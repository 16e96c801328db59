// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Devices;

namespace Velkaro.Engine.Facade;

/// <summary>
/// The microphones of this machine (ALSA capture devices). The game only starts a microphone to ask the player for
/// access and stops it again at once; no sound is ever captured or kept, so a started microphone yields a silent
/// clip of the asked length. Where there is no capture device, <see cref="Start"/> says so and returns null.
/// </summary>
public static class Microphone
{
    /// <summary>The microphones one world has found or been given, and which of them it has started.</summary>
    public sealed class State
    {
        public string[]? Devices;
        public HashSet<string> Recording { get; } = [];
    }

    private static State S => CurrentWorld.World.State<State>();
    private static HashSet<string> Recording => S.Recording;

    public static string[] Devices => S.Devices ??= ReadAlsaCaptureDevices("/proc/asound/pcm");

    /// <summary>Replaces the discovered devices (tests).</summary>
    public static void UseDevices(params string[] devices) { S.Devices = devices; Recording.Clear(); }

    public static void Reset() { S.Devices = null; Recording.Clear(); }

    /// <summary>Starts the named microphone, or the default one for null or ""; null when there is none.</summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        var device = Resolve(deviceName);
        if (device is null)
        {
            Log.Info(string.IsNullOrEmpty(deviceName) ? "No microphone." : $"No microphone named {deviceName}.");
            return null;
        }
        if (lengthSec <= 0 || frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSec), $"A recording needs a positive length and frequency, not {lengthSec} s at {frequency} Hz.");
        Recording.Add(device);
        return new AudioClip("Microphone", null, lengthSec);
    }

    public static void End(string? deviceName)
    {
        var device = Resolve(deviceName);
        if (device is not null) Recording.Remove(device);
    }

    public static bool IsRecording(string? deviceName) => Resolve(deviceName) is { } d && Recording.Contains(d);

    private static string? Resolve(string? deviceName)
    {
        var all = Devices;
        if (all.Length == 0) return null;
        if (string.IsNullOrEmpty(deviceName)) return all[0];
        return Array.IndexOf(all, deviceName) >= 0 ? deviceName : null;
    }

    /// <summary>Reads lines such as "00-00: ALC3246 Analog : ALC3246 Analog : playback 1 : capture 1".</summary>
    public static string[] ReadAlsaCaptureDevices(string path)
    {
        try
        {
            if (!File.Exists(path)) return [];
            return File.ReadAllLines(path)
                .Where(l => l.Split(':').Any(p => p.Trim().StartsWith("capture", StringComparison.Ordinal)))
                .Select(l => l.Split(':') is var p && p.Length > 1 ? $"{p[1].Trim()} ({p[0].Trim()})" : l.Trim())
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Reading the sound devices failed: {e.Message}");
            return [];
        }
    }
}
