using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;
using Velkaro.Engine.Tweens;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>
/// The 3-2-1 before a race: three seconds of real time in which the race stands still (game time scale 0, so
/// no bike, ghost or clock moves), then "Go" and the race starts exactly as it would have without the wait.
/// The numbers are drawn large in the middle of the screen. A pause holds the count; an online race counts
/// from the moment both riders have the race up (or, if the other's word never comes, a few seconds on).
/// </summary>
public sealed class RaceCountdown : Component
{
    /// <summary>Real seconds from "3" to "Go".</summary>
    public const float Seconds = 3f;

    /// <summary>Real seconds "Go" stays on screen once the race runs.</summary>
    public const float GoShownFor = 0.7f;

    /// <summary>Real seconds an online race waits for the other rider to have the race up before it counts anyway.</summary>
    public const float OnlineWaitLimit = 5f;

    public const string GoText = "Go";

    public sealed class State
    {
        public bool Holding;
        public RaceCountdown? Owner;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>True while a countdown runs: the race must not move.</summary>
    public static bool Holding => S.Holding;

    public Text? label;
    public Image? plate;
    public Pause? pause;

    /// <summary>Real seconds counted so far (paused time and an online race's wait for the other rider left out).</summary>
    public float counted;

    /// <summary>Real seconds since "Go".</summary>
    public float sinceGo = -1f;

    private float _waited;
    private string _shown = "";

    public bool Running => sinceGo < 0;

    protected override void Awake()
    {
        // From the scene's first frame: the race's bikes are made in the same frame and must already be held.
        S.Holding = true;
        S.Owner = this;
    }

    protected override void OnDestroy()
    {
        // A retry builds the next race's countdown before this one goes: that one holds now.
        if (S.Owner != this) return;
        S.Owner = null;
        S.Holding = false;
    }

    private long _startFrame;

    protected override void Start()
    {
        _startFrame = Time.FrameCount;
        // The race stands still until "Go" (the pause's resume keeps it so); leaving the race sets its own scale.
        Time.TimeScale = 0f;
        Show(Number(0));
    }

    protected override void Update()
    {
        // The scene's first frame's time passed before the race was there; a long frame (a hitch, the level
        // being built) counts no more than the longest frame the game clock takes.
        var dt = Time.FrameCount == _startFrame ? 0f : Math.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
        if (!Running)
        {
            sinceGo += dt;
            if (sinceGo >= GoShownFor) plate?.GameObject.SetActive(false);
            return;
        }
        if (pause is { IsPaused: true }) return;
        if (!BothRidersReady(dt)) return;
        counted += dt;
        // Frames of 1/60 s add up to a hair under or over 3 s: the 180th frame is the last of the count.
        if (counted + 1e-4f >= Seconds) Go();
        else Show(Number(counted));
    }

    /// <summary>"3" for the first second, "2" for the next, "1" for the last.</summary>
    private static string Number(float counted) =>
        Math.Max(1, (int)MathF.Ceiling(Seconds - counted - 1e-4f)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Online, the count starts once the room has heard both riders' "ConfirmLoad", so neither starts ahead
    /// of the other by the time one device took longer to build the level.
    /// </summary>
    private bool BothRidersReady(float dt)
    {
        if (GlobalValue.gGameMode is not (GameMode.OnlineMode or GameMode.FriendMode) || !RaceServices.Of(World).OpponentStillLoading()) return true;
        _waited += dt;
        if (_waited < OnlineWaitLimit) return false;
        if (_waited - dt < OnlineWaitLimit) Log.Warn("The opponent's race did not confirm its start: the countdown runs without it.");
        return true;
    }

    private void Go()
    {
        S.Holding = false;
        sinceGo = 0f;
        Time.TimeScale = GameManager.RaceTimeScale;
        if (plate is not null) plate.Color = RaceLook.Green;
        Show(GoText);
        Log.Info("Countdown: Go");
    }

    private void Show(string text)
    {
        if (label is null || _shown == text) return;
        _shown = text;
        label.Value = text;
        // Each number arrives with a pop.
        if (plate is not null)
        {
            plate.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            Tween.ScaleTo(plate.GameObject, Vector3.One, 0.25f, EaseType.EaseOutBack, ignoreTimeScale: true);
        }
    }

    /// <summary>The countdown's round plate and number in the middle of a race screen's canvas.</summary>
    public static RaceCountdown AddTo(Transform canvas, Pause pause)
    {
        var plate = Ui.Panel(canvas, "Countdown", new Color(0.08f, 0.09f, 0.12f, 0.78f), 1f);
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(230, 230));
        var text = Ui.Label(plate.Transform, "txtCountdown", "3", 150, TextAnchor.MiddleCenter, Color.White, bold: true);
        text.Wrap = false;
        text.RectTransform.Stretch();
        var c = plate.GameObject.AddComponent<RaceCountdown>();
        c.label = text;
        c.plate = plate;
        c.pause = pause;
        return c;
    }
}
