using System.Globalization;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Timing;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// A bike's race clock, in game time: when it starts (the first gas alone, "Go" against someone), what it reads,
/// where a crash stops it, and the ghost's own clock. The times live in the <see cref="CarController"/>'s fields.
/// </summary>
internal sealed class BikeClock(CarController car)
{
    // Against someone the player's clock runs from the start, as the ghost's or the other rider's does; shown from
    // the first throttle only, it would read 0.00 while the other rides away and then jump to the whole wait.
    private bool _clockFromRaceStart;
    private bool _heldAtStart;

    /// <summary>
    /// Against someone (a ghost, a kept run, an online rider) the clocks of both start together at "Go"; alone
    /// the clock waits for the first gas.
    /// </summary>
    public static bool ClockRunsFromGo => GlobalValue.gGameMode is GameMode.BotMode or GameMode.OnlineMode or GameMode.FriendMode;

    /// <summary>
    /// The clocks that start with the race (the ghost's, the player's in a ghost race) read on the physics
    /// steps' timeline, as every finish does: from the start, the time of the first step to come. The frame's
    /// own time runs up to two steps ahead of it, which would hand the ghost a head start of that much.
    /// </summary>
    private static float RaceStartTime => (float)(Time.InPhysicsStep ? Time.Now : Time.FixedTime);

    /// <summary>The player's bike, as it starts: against someone its clock runs from the start of the race.</summary>
    public void StartWithRaceIfAgainstSomeone()
    {
        if (!ClockRunsFromGo) return;
        car.startTime = RaceStartTime;
        _clockFromRaceStart = true;
    }

    /// <summary>
    /// The countdown holds every bike; the clocks that run from the start of the race start at its "Go". False
    /// while the bike is held.
    /// </summary>
    /// <summary>
    /// A bike made under the countdown is held from its start: the world takes no step while time stands still, so
    /// the clocks that run from "Go" must know it before a held step could tell them.
    /// </summary>
    public void NoteCountdown()
    {
        if (RaceCountdown.Holding) _heldAtStart = true;
    }

    public bool PassCountdown()
    {
        if (RaceCountdown.Holding)
        {
            _heldAtStart = true;
            return false;
        }
        if (_heldAtStart)
        {
            _heldAtStart = false;
            StartClocksAtGo();
        }
        return true;
    }

    /// <summary>
    /// A ghost's clock and, against a ghost, the player's start with the race: at the first step after the
    /// countdown (steps held before it, as the scene's first frame may have, do not count).
    /// </summary>
    private void StartClocksAtGo()
    {
        if (car.IsReplayedGhost) car.startTime = (float)Time.Now;
        else if (_clockFromRaceStart) car.startTime = (float)Time.Now;
    }

    public void StartRecordTime()
    {
        if (car.bStarted) return;
        Log.Info("Started Record");
        car.bStarted = true;
        // Against someone the clock has run since "Go"; alone it starts now.
        if (!ClockRunsFromGo) car.startTime = (float)Time.Now;
    }

    /// <summary>
    /// The race clock at <paramref name="now"/>: from the first throttle (from the start against a ghost), standing
    /// where a crash left it.
    /// </summary>
    public float RaceTime(double now) =>
        car.crashedAt ?? (!WaitingForGo && (car.bStarted || _clockFromRaceStart) ? Math.Max(0f, (float)now - car.startTime) : 0f);

    /// <summary>The race has not started yet: the countdown runs, or its "Go" came after this bike's last step.</summary>
    public bool WaitingForGo => RaceCountdown.Holding || _heldAtStart;

    /// <summary>Stops this bike's race clock at the crash (the first crash counts).</summary>
    public void MarkCrashed() => car.crashedAt ??= RaceTime(Time.InPhysicsStep ? Time.Now : Time.FixedTime);

    public float CalcRecordTime()
    {
        if (!car.bStarted) return car.scoreTime;
        car.scoreTime = (float)Time.Now - car.startTime;
        if (car.scoreTime <= GlobalValue.BestScore) GlobalValue.BestScore = car.scoreTime;
        return car.scoreTime;
    }

    public void StartBotTime()
    {
        GlobalValue.BotRecordedTime = -1;
        Log.Info("bot Started Record");
        car.startTime = RaceStartTime;
    }

    public float CalcRecordBotTime()
    {
        GlobalValue.BotRecordedTime = (float)Time.Now - car.startTime;
        Log.Info("bottime: " + GlobalValue.BotRecordedTime.ToString(CultureInfo.InvariantCulture));
        return GlobalValue.BotRecordedTime;
    }
}
