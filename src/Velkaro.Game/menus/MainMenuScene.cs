using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// A stand-in "MainMenu" until the real one is built: the title and a Play button that goes on at the
/// player's progress frontier, so Home and Exit lead somewhere real.
/// </summary>
public static class MainMenuScene
{
    public const string SceneName = "MainMenu";

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static void Build()
    {
        Time.TimeScale = 1f;
        var canvas = Ui.Canvas("Canvas");
        var bg = Ui.Panel(canvas.Transform, "Background", Color.FromHex("#1F2430"));
        bg.RectTransform.Stretch();
        var title = Ui.Label(canvas.Transform, "Title", "VELKARO", 110, TextAnchor.MiddleCenter, RaceLook.Orange, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(900, 160));
        var where = Ui.Label(canvas.Transform, "txtLevel", "World " + GlobalValue.worldReached + " · Level " + GlobalValue.levelReached,
            34, TextAnchor.MiddleCenter, Color.FromHex("#E8DCC8"));
        where.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(700, 60));
        var play = Ui.Button(canvas.Transform, "btnPlay", "Play", Play, RaceLook.Orange, 40);
        play.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(300, 96));
        EventSystem.SetSelectedGameObject(play.GameObject);
        if (SoundManager.Instance is null) SoundManager.CreateDefault();
        SoundManager.Instance?.TurnOnBackMusic();
    }

    private static void Play()
    {
        GlobalValue.gGameMode = GameMode.OfflineMode;
        GlobalValue.worldPlaying = GlobalValue.worldReached;
        GlobalValue.levelPlaying = GlobalValue.levelReached;
        var level = RaceRules.SceneOf(GlobalValue.worldReached, GlobalValue.levelReached);
        if (!SceneManager.Exists(level))
        {
            Log.Warn($"No scene named {level} yet.");
            return;
        }
        Time.TimeScale = GameManager.RaceTimeScale;
        SceneManager.LoadScene(level);
    }
}
