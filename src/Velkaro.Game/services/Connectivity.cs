using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Engine.Routines;
using Velkaro.Game.Backend;

namespace Velkaro.Game.Services;

/// <summary>
/// Whether the network is there, measured: our services' health answer comes back or not. The watcher asks
/// again every <see cref="Interval"/> seconds while its owner lives.
/// </summary>
public static class Connectivity
{
    public const float Interval = 30f;
    public const string HealthPath = "velkaro/health";

    public sealed class State
    {
        public bool connected;
        public bool measured;
    }

    private static State S => GameWorld.Current.State<State>();

    public static bool IsConnected => S.connected;

    /// <summary>True once one answer (or its absence) has been seen.</summary>
    public static bool Measured => S.measured;

    /// <summary>One measurement; a routine.</summary>
    public static IEnumerator Measure()
    {
        if (MakerServices.Url(HealthPath) is not { } url) { S.connected = false; S.measured = true; yield break; }
        var request = WebRequest.Get(url, TimeSpan.FromSeconds(5));
        yield return request.Wait;
        var was = S.connected;
        S.connected = request.Error is null;
        S.measured = true;
        if (was != S.connected) Log.Info(S.connected ? "Network: the services answer." : $"Network: the services do not answer ({request.Error}).");
    }

    public static IEnumerator Watch(Component owner)
    {
        while (true)
        {
            yield return owner.StartRoutine(Measure());
            yield return Wait.Realtime(Interval);
        }
    }
}
