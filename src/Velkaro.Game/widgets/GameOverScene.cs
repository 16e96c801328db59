using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Widgets;

/// <summary>
/// The shared end screen "GameOverScene": the result, the game's best, HOME (or the tournament's "SEE RESULT") and
/// "Play again" beside it; its "Canvas" holds the tournament's "Panel_Splash", shown once the result is submitted.
/// </summary>
public static class GameOverScene
{
    public static void Register() => SceneManager.Register(GameOverManager1.SceneName, _ => Build());

    public static GameOverManager1 Build()
    {
        // Leaving a race sets the normal pace again; the end screen's waits are in real seconds.
        Time.TimeScale = 1f;
        var canvas = Ui.Canvas("Canvas");
        var bg = Ui.Panel(canvas.Transform, "Background", Color.FromHex("#1F2430"));
        bg.RectTransform.Stretch();

        var (_, card, _) = RaceLook.Panel(canvas.Transform, "Panel_Result", new Vector2(620, 440), "GAME OVER", RaceLook.Orange);
        var score = Ui.Label(card.Transform, "txtScore", "", 76, TextAnchor.MiddleCenter, RaceLook.Ink, bold: true);
        score.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(560, 100));
        var best = Ui.Label(card.Transform, "txtHighScore", "", 36, TextAnchor.MiddleCenter, Color.FromHex("#7A6A55"), bold: true);
        best.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -25), new Vector2(560, 60));

        // On an object of its own: submitting destroys it, while the canvas stays to show the splash.
        var manager = new GameObject("GameOverManager").AddComponent<GameOverManager1>();
        // Side by side; the screen hides "Play again" where it is not offered and moves HOME to the middle.
        var button = RaceLook.Button(card.Transform, "btnSubmit", "HOME", manager.OnClickSubmit, RaceLook.Orange, new Vector2(-140, 36), new Vector2(250, 76), 32);
        var again = RaceLook.Button(card.Transform, "btnPlayAgain", "Play again", manager.OnClickPlayAgain, RaceLook.Green, new Vector2(140, 36), new Vector2(250, 76), 32);
        EventSystem.SetSelectedGameObject(button.GameObject);

        var splash = Ui.Panel(canvas.Transform, "Panel_Splash", Color.FromHex("#1F2430"));
        splash.RectTransform.Stretch();
        var sent = Ui.Label(splash.Transform, "Text", "Result submitted", 48, TextAnchor.MiddleCenter, Color.White, bold: true);
        sent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 80));
        // Once the result is sent the end screen is gone; this is the way out of the tournament.
        var home = Ui.Button(splash.Transform, "btnHome", "HOME", () => SceneManager.LoadScene(MenuScenes.MainMenu), RaceLook.Orange, 32);
        home.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(280, 76));
        splash.GameObject.SetActive(false);

        manager.txtScore = score;
        manager.txtHighScore = best;
        manager.btnSubmit = button;
        manager.btnPlayAgain = again;
        manager.txtResult = button.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>();
        return manager;
    }
}
