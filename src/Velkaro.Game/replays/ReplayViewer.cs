using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// Watches a run in its level: the player's bike ridden by the run's inputs (<see cref="RunPlayback"/>), with the
/// transport over it. Pausing and stepping hold the physics on a step (<see cref="Time.PhysicsStepLimit"/>); the
/// speeds scale the race's time; going back loads the level again and runs it, undrawn, to the step wanted
/// (<see cref="Time.CatchUp"/>): the race is deterministic, so that step is the same state as the first time.
/// The countdown is run through the same way: a replay starts at "Go".
/// </summary>
public sealed class ReplayViewer : Component
{
    /// <summary>Real seconds an undrawn catch-up frame counts: ten physics steps at the race's time scale.</summary>
    public const double CatchUpFrameSeconds = 10 * GameClock.PhysicsStep / GameManager.RaceTimeScale;

    /// <summary>Steps the paging keys move by (2 s).</summary>
    public const int PageSteps = 100;

    public ReplayScreen? screen;
    public RunPlayback? playback;
    public ReplayClip? clip;

    private ReplaySession _session = null!;
    private ReplayTransport _t = null!;
    private RunFile _run = null!;
    private RiddenCommands? _commands;
    private CarController? _bike;
    private bool _catchingUp;
    private float _noticeLeft;

    public ReplayTransport Transport => _t;

    /// <summary>The race is being run undrawn to the step wanted (or through the countdown).</summary>
    public bool CatchingUp => _catchingUp;

    protected override void Awake()
    {
        _session = ReplaySession.Current;
        _run = _session.Run!;
        _t = _session.Transport ??= new ReplayTransport(_run.Steps);
        _commands = new RiddenCommands(_run);
        clip = _session.Clip;
        screen = ReplayScreen.Build(this, _run, _session.Whose);
    }

    protected override void Start()
    {
        foreach (var p in GameObject.FindObjectsOfType<Pause>()) p.Enabled = false;
        foreach (var name in new[] { "btnPauseButton", "btnPause", "btnSearch", "txtStartPlate", "txtStart" })
            GameObject.Find(name)?.SetActive(false);
        HookBike();
        Hold();
        StartRoutine(CaptureFrames());
        if (_session.ClipOnStart is { } path)
        {
            _session.ClipOnStart = null;
            SaveVideoTo(path, quitWhenDone: true);
        }
    }

    /// <summary>A clip being recorded takes every drawn frame, as drawn, at the frame's end.</summary>
    private System.Collections.IEnumerator CaptureFrames()
    {
        while (true)
        {
            yield return Engine.Routines.Wait.EndOfFrame;
            if (clip is not null && RenderSystem.DrawsThisFrame) clip.Capture(this);
        }
    }

    /// <summary>Hands the player's bike to the run, and keeps the replay from being recorded or kept as the player's.</summary>
    private void HookBike()
    {
        if (playback is not null) return;
        _bike = CarController.FindPlayerBike();
        if (_bike is null) return;
        playback = new RunPlayback(_run);
        _bike.driveSource = playback;
        if (_bike.GetComponent<RunRecorder>() is { } recorder) GameObject.Destroy(recorder);
        if (_bike.GetComponent<RunSampler>() is { } sampler) GameObject.Destroy(sampler);
    }

    protected override void Update()
    {
        HookBike();
        if (playback is not null) _t.At(playback.Step);
        if (clip is null) ReadKeys();
        if (_t.TakeRewind() is not null)
        {
            Rewind();
            return;
        }
        // The race's own panels would cover the replay at its end.
        foreach (var name in new[] { "FinishPanel", "FailPanel", "PauseMenu" })
            if (GameObject.Find(name) is { ActiveSelf: true } panel) panel.SetActive(false);
        if (!RaceCountdown.Holding) Time.TimeScale = GameManager.RaceTimeScale * (_catchingUp || clip is not null ? 1f : _t.Speed);
        clip?.Update(this);
        if (screen is not null)
        {
            var (throttle, lean) = _commands!.At(Math.Max(0, _t.Step - 1));
            screen.Show(_t, throttle, lean);
            if (_noticeLeft > 0 && (_noticeLeft -= Time.UnscaledDeltaTime) <= 0) screen.Notice.GameObject.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        // The run rides the bike, not a scripted rider (--autopilot hooks every race's player bike).
        if (GameObject.Find(AutopilotName) is { } scripted) GameObject.Destroy(scripted);
        if (_bike is { IsDestroyed: false } && playback is not null && _bike.driveSource != playback) _bike.driveSource = playback;
        Hold();
    }

    private const string AutopilotName = "Autopilot";

    /// <summary>
    /// Lets the next frame's physics run no further than the step the transport stops at, and asks for undrawn
    /// frames while the race is behind the step wanted or still counting down.
    /// </summary>
    private void Hold()
    {
        if (playback is not null) _t.At(playback.Step);
        var left = Math.Max(0, _t.StopAt - _t.Step);
        Time.PhysicsStepLimit = Time.PhysicsStepCount + left;
        var behind = RaceCountdown.Holding || _t.Behind;
        if (behind && !_catchingUp)
        {
            _catchingUp = true;
            Time.CatchUp(int.MaxValue, CatchUpFrameSeconds);
        }
        else if (!behind && _catchingUp)
        {
            _catchingUp = false;
            Time.CatchUp(0, CatchUpFrameSeconds);
        }
    }

    private void Rewind()
    {
        _t.Restarted();
        _catchingUp = false;
        Time.CatchUp(0, CatchUpFrameSeconds);
        Time.PhysicsStepLimit = long.MaxValue;
        Log.Info($"Replay: back to step {_t.GoingTo ?? 0}, ridden again from the start");
        Replays.LoadRunScene(_run);
    }

    private void ReadKeys()
    {
        // A button or the timeline clicked keeps the focus, and Space or an arrow would work it as well.
        if (EventSystem.SelectedObject is not null) EventSystem.SetSelectedGameObject(null);
        // Each key on its own: keys pressed together (held from the command line) all count.
        if (Input.GetKeyDown(KeyCode.Space)) TogglePause();
        if (Input.GetKeyDown(KeyCode.Up)) _t.Faster();
        if (Input.GetKeyDown(KeyCode.Down)) _t.Slower();
        if (Input.GetKeyDown(KeyCode.Right)) StepForward();
        if (Input.GetKeyDown(KeyCode.Left)) StepBack();
        if (Input.GetKeyDown(KeyCode.PageUp)) Jump(PageSteps);
        if (Input.GetKeyDown(KeyCode.PageDown)) Jump(-PageSteps);
        if (Input.GetKeyDown(KeyCode.Home)) ToStart();
        if (Input.GetKeyDown(KeyCode.End)) Scrubbed(_t.Steps);
        if (Input.GetKeyDown(KeyCode.V)) SaveVideo();
        if (Input.GetKeyDown(KeyCode.Escape)) Leave();
    }

    private void Jump(int steps) => _t.SeekTo((_t.GoingTo ?? _t.Step) + steps);

    // The buttons and keys.
    public void TogglePause() => _t.TogglePause();
    public void StepForward() => _t.StepForward();
    public void StepBack() => _t.StepBack();
    public void SetSpeed(int index) => _t.SetSpeed(index);
    public void ToStart() => Scrubbed(0);

    /// <summary>The timeline was moved to <paramref name="step"/> (dragged, clicked or keyed).</summary>
    public void Scrubbed(int step)
    {
        if (clip is not null) return;
        _t.SeekTo(step);
    }

    public void SaveVideo()
    {
        if (clip is not null) return;
        SaveVideoTo(ClipFolder.NewClip(_run.Level, (float)(_run.Time ?? _run.Steps * RunRules.StepSeconds), DateTime.Now), quitWhenDone: false);
    }

    /// <summary>Renders the run from "Go" to its end into an MP4 at <paramref name="path"/>.</summary>
    public void SaveVideoTo(string path, bool quitWhenDone)
    {
        if (Application.IsHeadless)
        {
            Log.Error("A clip is drawn frame by frame: it needs a window (./play.sh opens one under Xvfb).");
            if (quitWhenDone) Application.Quit();
            return;
        }
        clip = new ReplayClip(path, quitWhenDone);
        _session.Clip = clip;
        _t.SeekTo(0);
        _t.Play();
        _t.SetSpeed(ReplayTransport.NormalSpeed);
    }

    /// <summary>Shows a line over the race for a few seconds.</summary>
    public void Tell(string text, float seconds = 6f)
    {
        Log.Info("Replay: " + text);
        if (screen is null) return;
        screen.Notice.Value = text;
        screen.Notice.GameObject.SetActive(true);
        _noticeLeft = seconds;
    }

    public void Leave()
    {
        clip?.Cancel();
        ClipEnded();
        Replays.Leave();
    }

    /// <summary>The clip is done (made, failed or given up): the controls come back.</summary>
    public void ClipEnded()
    {
        clip = null;
        _session.Clip = null;
        Time.FixedFrameSeconds = null;
        if (screen is null) return;
        screen.Controls.SetActive(true);
        screen.Strip.SetActive(false);
    }

    /// <summary>A game ended mid-clip leaves no half clip and no ffmpeg behind.</summary>
    protected override void OnApplicationQuit()
    {
        if (clip is null) return;
        clip.Cancel();
        _session.ClipOutcome = "clip_failed=\"the game ended before the clip was done\"";
        ClipEnded();
    }

    protected override void OnDestroy()
    {
        // A rewind's new scene makes its own viewer; the clip goes on with it.
        if (clip is not null) _session.Clip = clip;
    }
}
