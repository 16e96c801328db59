using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.Racing;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Replays;

/// <summary>
/// A clip of a replay being saved: the run from "Go" to its end and a second after, every drawn frame as the
/// player sees the race (the viewer's controls hidden), at the race's own pace whatever each frame took to draw
/// (<see cref="Time.FixedFrameSeconds"/>), fed to ffmpeg (<see cref="ClipEncoder"/>). A bar along the bottom
/// shows how far it is; the clip leaves that strip out.
/// </summary>
public sealed class ReplayClip(string path, bool quitWhenDone)
{
    public const int FramesPerSecond = 30;

    /// <summary>Frames after the run's last step, so the clip does not stop on the finish line.</summary>
    public const int TailFrames = FramesPerSecond;

    /// <summary>Steps the race may be past "Go" when the clip's first frame is drawn.</summary>
    public const int StartSlack = 5;

    private enum Phase { Starting, Recording, Finishing }

    private Phase _phase;
    private ClipEncoder? _encoder;
    private int _tail;
    private Task<string?>? _finishing;

    public string Path { get; } = path;

    public int Frames => _encoder?.FramesWritten ?? 0;

    /// <summary>Each frame's work: starts once the replay stands at "Go", ends after the run's end.</summary>
    public void Update(ReplayViewer viewer)
    {
        var t = viewer.Transport;
        switch (_phase)
        {
            case Phase.Starting:
                if (viewer.CatchingUp || RaceCountdown.Holding) return;
                // The first drawn frame after "Go" may hold a step or two already; further on, the run starts again.
                if (t.Step > StartSlack)
                {
                    t.SeekTo(0);
                    t.Play();
                    return;
                }
                _phase = Phase.Recording;
                Time.FixedFrameSeconds = 1.0 / FramesPerSecond;
                if (viewer.screen is { } s)
                {
                    s.Controls.SetActive(false);
                    s.Strip.SetActive(true);
                }
                Log.Info($"Saving a clip of the replay to {Path}");
                break;
            case Phase.Recording:
                if (_encoder is { Failed: true })
                {
                    Finish(viewer);
                    return;
                }
                if (t.Step >= t.Steps && ++_tail >= TailFrames) Finish(viewer);
                break;
            case Phase.Finishing:
                if (_finishing is not { IsCompleted: true } done) return;
                var problem = done.IsFaulted ? done.Exception!.GetBaseException().Message : done.Result;
                Done(viewer, problem);
                return;
        }
        viewer.screen?.ShowClipProgress(t.Steps == 0 ? 1 : (float)t.Step / t.Steps,
            _phase == Phase.Finishing ? "Finishing the video…" : string.Create(CultureInfo.InvariantCulture, $"Saving video… {100 * t.Step / Math.Max(1, t.Steps)}%"));
    }

    /// <summary>Takes the frame just drawn (the clip's part of it).</summary>
    public void Capture(ReplayViewer viewer)
    {
        if (_phase != Phase.Recording) return;
        if (Application.ReadScreen() is not { } frame) return;
        if (_encoder is null)
        {
            var height = (int)(frame.Height * (1 - ReplayScreen.StripShare));
            _encoder = ClipEncoder.Start(Path, frame.Width, height, FramesPerSecond, out var problem);
            if (_encoder is null)
            {
                Done(viewer, problem ?? "ffmpeg could not be started");
                return;
            }
        }
        // A window resized mid-clip gives frames of another size: those are left out rather than torn.
        if (frame.Width < _encoder.Width || frame.Height < _encoder.Height) return;
        _encoder.Write(frame.Pixels, frame.Width * 4);
    }

    private void Finish(ReplayViewer viewer)
    {
        _phase = Phase.Finishing;
        Time.FixedFrameSeconds = null;
        _finishing = _encoder?.FinishAsync() ?? Task.FromResult<string?>("no frame was recorded");
        viewer.Transport.Pause();
    }

    private void Done(ReplayViewer viewer, string? problem)
    {
        _encoder?.Dispose();
        var session = ReplaySession.Current;
        session.ClipOutcome = problem is null ? "clip=" + Path + " clip_frames=" + Frames : "clip_failed=\"" + problem.Replace('"', '\'') + "\"";
        viewer.ClipEnded();
        if (problem is null)
        {
            viewer.Tell("Video saved: " + Path);
            Log.Info($"Clip saved: {Path} ({Frames} frames)");
        }
        else
        {
            Log.Error($"The clip {Path} could not be saved: {problem}");
            if (!quitWhenDone) MessageManager.OpenGeneralMessage("Save video", "The video could not be saved: " + problem + ".");
        }
        if (quitWhenDone) Application.Quit();
    }

    public void Cancel()
    {
        _encoder?.Cancel();
        _encoder?.Dispose();
        Time.FixedFrameSeconds = null;
    }
}
