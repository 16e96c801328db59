using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.Tweens;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>
/// The race's pause menu (resume, retry, next level, exit, the music shop) and the look-ahead camera. Escape
/// pauses and resumes; R retries once the run is over (a crash, or a result panel showing).
/// </summary>
public sealed class Pause : Component
{
    public const string ShopSoundsScene = "ShopSounds";
    public const string MusicButtonSprite = "MusicButton";
    public const int MusicButtonChild = 4;
    public const float LookAheadSeconds = 1f;

    public GameObject? PauseMenu;
    public bool bSearch;
    public string menuLevelName = MenuScenes.MainMenu;
    public Transform? cameraStartPos;
    public Transform? cameraEndPos;
    public GameObject? player;

    /// <summary>The line that says how to come back from the look-ahead, shown while it is on.</summary>
    public GameObject? lookAheadHint;

    /// <summary>The level's result panels; R retries while one is showing.</summary>
    public GameObject? finishPanel;
    public GameObject? failPanel;

    public bool IsPaused => PauseMenu is { ActiveSelf: true };

    protected override void Start()
    {
        player = GameObject.FindWithTag(BikeRig.PlayerTag);
        if (PauseMenu is null || PauseMenu.Transform.ChildCount <= MusicButtonChild) return;
        var music = PauseMenu.Transform.GetChild(MusicButtonChild).GameObject;
        if (music.GetComponent<Image>() is { } img) img.Sprite = Resources.Load<Sprite>(MusicButtonSprite);
        music.GetComponent<Button>()?.OnClick.AddListener(() => PopupOpener.Open(ShopSoundsScene));
    }

    protected override void Update()
    {
        // Over an open popup (results, music shop) the keys are the popup's.
        if (SceneManager.ActiveScene != GameObject.Scene) return;
        // The player's own bindings (Escape or P, R, L by default; rebound in the settings).
        if (ControlBindings.WasPressed(RaceAction.Pause))
        {
            if (IsPaused) Resume();
            else if (!RunIsOver) Pausing();
        }
        else if (ControlBindings.WasPressed(RaceAction.Retry) && (RunIsOver || IsPaused)) Retry();
        else if (ControlBindings.WasPressed(RaceAction.LookAhead) && !IsPaused && (bSearch || CanLookAhead)) Search();
        // Gas or brake means the rider wants to go: the camera comes back and the bike rides (from the next
        // frame on). Not in the frame the look-ahead began, so a held key does not end it at once.
        else if (bSearch && !IsPaused && Time.FrameCount != _searchFrame && RiderWantsToGo()) Search();
    }

    private long _searchFrame = -1;

    private bool RiderWantsToGo() =>
        SearchedBike() is { } car && (car.driveSource ?? car.PlayerInput).Sample(car).Throttle != 0;

    private CarController? SearchedBike() =>
        GameManager.Instance?.MainPlayer ?? (player is not null ? BikeRig.Controller(player.Transform.Parent?.GameObject ?? player) ?? player.GetComponent<CarController>() : null);

    /// <summary>
    /// The key does what the look-ahead button does, and only while the button shows: before the first gas.
    /// Mid-race the bike would roll on unridden while the camera is away.
    /// </summary>
    private bool CanLookAhead => !RunIsOver && GameManager.Instance?.BSearchButton?.GameObject is not { ActiveInHierarchy: false };

    /// <summary>The rider crashed or a result panel is up.</summary>
    public bool RunIsOver =>
        finishPanel is { ActiveSelf: true } || failPanel is { ActiveSelf: true }
        || GameManager.Instance?.MainPlayer?.playerBody is { ActiveInHierarchy: false };

    public void Pausing()
    {
        Time.TimeScale = 0f;
        SoundManager.Instance?.TurnOffTrackMusic();
        PauseMenu?.SetActive(true);
    }

    public void Resume()
    {
        Time.TimeScale = RaceCountdown.Holding ? 0f : GameManager.RaceTimeScale;
        SoundManager.Instance?.PlayTrackMusic();
        PauseMenu?.SetActive(false);
    }

    public void Retry()
    {
        // The race's own scene: a popup opened over it (a message box) is the active scene then, and reloading
        // that would drop the race and open the popup again.
        var scene = GameObject.Scene?.Name ?? SceneManager.ActiveScene?.Name ?? "";
        switch (GlobalValue.gGameMode)
        {
            case GameMode.OnlineMode:
            case GameMode.FriendMode:
                GameManager.Instance?.RemoveMainPlayer();
                RaceServices.Of(World).RetryOnline(scene);
                break;
            case GameMode.BotMode:
                SceneManager.LoadScene(scene);
                break;
            default:
                Time.TimeScale = GameManager.RaceTimeScale;
                SceneManager.LoadScene(scene);
                break;
        }
    }

    public void Exit()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadSceneAsync(menuLevelName);
    }

    public void NextLevel()
    {
        (GlobalValue.worldPlaying, GlobalValue.levelPlaying) = RaceRules.NextClamped(GlobalValue.worldPlaying, GlobalValue.levelPlaying);
        Time.TimeScale = GameManager.RaceTimeScale;
        GlobalValue.gGameMode = GameMode.OfflineMode;
        RaceRules.LoadLevel(RaceRules.SceneOf(GlobalValue.worldPlaying, GlobalValue.levelPlaying), async: true);
    }

    /// <summary>The look-ahead: the camera glides down the track to the finish and the bike waits, and back.</summary>
    public void Search()
    {
        bSearch = !bSearch;
        var cam = Camera.Main;
        var follow = cam?.GetComponent<SmoothFollow2D>();
        var car = SearchedBike();
        lookAheadHint?.SetActive(bSearch);
        // On real time, so it works as well under the countdown, when the race stands still.
        if (bSearch)
        {
            _searchFrame = Time.FrameCount;
            if (follow is not null) follow.bFollow = false;
            if (cam is not null && cameraEndPos is not null) Tween.MoveTo(cam.GameObject, cameraEndPos.Position, LookAheadSeconds, ignoreTimeScale: true);
            if (car is not null) car.bSearch = true;
        }
        else
        {
            if (cam is not null) Tween.Stop(cam.GameObject);
            if (follow is not null) follow.GlideBack(LookAheadSeconds);
            if (car is not null) car.bSearch = false;
        }
    }
}
