using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Sounds;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>Turns a placed level into a race: the race's controller, goal, pick-ups, failure zones and screen.</summary>
public static class RaceScene
{
    /// <summary>
    /// Dresses a level whose builder placed <paramref name="layout"/>'s objects. Call it from the level's scene
    /// builder after placing them; the race starts when the scene does.
    /// </summary>
    public static RaceScreen Dress(LevelLayout layout)
    {
        GlobalValue.worldPlaying = layout.World;
        GlobalValue.levelPlaying = layout.Level;
        if (GameObject.FindObjectOfType<PreSetting>(includeInactive: true) is null)
            new GameObject("PreSetting").AddComponent<PreSetting>();
        if (SoundManager.Instance is null) SoundManager.CreateDefault();
        if (layout.MainCamera.GetComponent<SmoothFollow2D>() is null) layout.MainCamera.GameObject.AddComponent<SmoothFollow2D>();

        var managerGo = new GameObject("GameManager");
        var pause = managerGo.AddComponent<Pause>();
        var screen = RaceScreen.Build(pause);
        pause.PauseMenu = screen.PauseMenu;
        pause.finishPanel = screen.FinishPanel;
        pause.failPanel = screen.FailPanel;
        pause.cameraStartPos = layout.CameraStart;
        pause.cameraEndPos = layout.CameraEnd;
        pause.lookAheadHint = screen.LookAheadHint.GameObject;
        screen.Countdown = RaceCountdown.AddTo(screen.Canvas.Transform, pause);
        // Over the race and its HUD, under the result panels and the pause menu.
        screen.Countdown.Transform.SetSiblingIndex(screen.FinishPanel.Transform.GetSiblingIndex());

        var goal = layout.Goal.GetComponent<GameOver>() ?? layout.Goal.AddComponent<GameOver>();
        goal.GameOverUI = screen.FinishPanel;
        goal.txtCurrentScore = screen.FinishTime;
        goal.txtBestScore = screen.FinishBest;
        goal.txtCoinsPaid = screen.FinishCoins;
        goal.txtTricks = screen.FinishTricks;
        goal.star1 = screen.Stars[0];
        goal.star2 = screen.Stars[1];
        goal.star3 = screen.Stars[2];
        goal.clock = screen.Clock;

        foreach (var coin in layout.Coins) Pickup(coin, ScoreType.Coin);
        foreach (var fuel in layout.Fuels) Pickup(fuel, ScoreType.Fuel);
        foreach (var zone in layout.FailZones)
        {
            var failed = zone.GetComponent<GameFailed>() ?? zone.AddComponent<GameFailed>();
            failed.GameFailedUI = screen.FailPanel;
        }

        var coinSound = managerGo.AddComponent<AudioSource>();
        coinSound.Clip = Resources.Load<AudioClip>(SoundManager.SoundFolder + "coin");
        coinSound.PlayOnAwake = false;
        coinSound.Volume = AudioVolumes.Effects;

        // Added last: it wakes after the scene is built and finds the "Canvas" for its overlay.
        var manager = managerGo.AddComponent<GameManager>();
        manager.TPlayerSpawnPos = layout.SpawnPoint;
        manager.TStartText = screen.StartText;
        manager.TBestTimeText = screen.BestTimeText;
        manager.BackgroundCamera = layout.BackgroundCamera;
        manager.BSearchButton = screen.SearchButton;
        manager.FailedUI = screen.FailPanel;
        manager.youLostMenu = screen.FailPanel;
        manager.GameOverObj = layout.Goal;
        manager.coinSound = coinSound;
        return screen;
    }

    /// <summary>What one coin on the track pays.</summary>
    public const int CoinValue = 10;

    private static void Pickup(GameObject item, ScoreType type)
    {
        var s = item.GetComponent<ScoreItem>() ?? item.AddComponent<ScoreItem>();
        s.type = type;
        // A level lays some forty coins; at the component's default of 100 each a single run would pay more than
        // a world's stars. Ten each keeps the pick-ups worth about as much as a finish's stars.
        if (type == ScoreType.Coin) s.Score = CoinValue;
        if (item.Tag == "Untagged") item.Tag = ScoreItem.CoinTriggerTag;
    }
}
