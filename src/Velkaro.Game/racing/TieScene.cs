/*
 * Builds the results popup in code and wires it to a GameOverManager. Register ties Build to the
 * popup's scene name. Build makes the window, puts the manager on the canvas object, hands it the
 * title and the labels that Row creates, and adds buttons whose clicks call its methods. The
 * caller gets that manager back.
 */
using System.Numerics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>
/// The results popup scene "Tie": the verdict as the title, the two riders with their times, and the buttons
/// home, retry ("BtnPlay"), next level ("BtnNext") and share. The replay buttons sit in the card that also
/// holds the opponent's row (the grandparent of its name label).
/// </summary>
public static class TieScene
{
    public static void Register() => SceneManager.Register(GameOverManager.SceneName, _ => Build());

    public static GameOverManager Build()
    {
        var look = PopupLook.Build("TiePopup", new Vector2(720, 470));
        var window = look.Window;
        look.Title.FontSize = 44;
        // Nothing more is set on it here, as its constructor already supplies the scene name.
        var tie = look.Canvas.GameObject.AddComponent<TieManager>();
        var manager = look.Canvas.GameObject.AddComponent<GameOverManager>();
        manager.Title = look.Title;

        // Row centres lie 100 apart and rows are 80 high, which leaves a gap of 20.
        var (playerName, playerScore) = Row(window, "PlayerRow", 70, RaceLook.Orange);
        var (oppoName, oppoScore) = Row(window, "OppoRow", -30, RaceLook.Blue);
        manager.PlayerName = playerName;
        manager.txtPlayerScore = playerScore;
        manager.OppoName = oppoName;
        manager.txtScoreOppo = oppoScore;

        // Centres 170 apart and widths of 150 leave gaps of 20; the four span -330 to 330, inside
        // the 720 wide window.
        var home = RaceLook.Button(window.Transform, "BtnHome", "Home", manager.OnClickHome, RaceLook.Red, new Vector2(-255, 30), new Vector2(150, 64));
        var play = RaceLook.Button(window.Transform, "BtnPlay", "Retry", manager.OnClickRetry, RaceLook.Orange, new Vector2(-85, 30), new Vector2(150, 64));
        RaceLook.Button(window.Transform, "BtnNext", "Next", manager.OnClickNext, RaceLook.Green, new Vector2(85, 30), new Vector2(150, 64));
        RaceLook.Button(window.Transform, "BtnShare", "Share", manager.OnClickFBShare, RaceLook.Blue, new Vector2(255, 30), new Vector2(150, 64));
        home.IsCancel = true;
        RaceServices.Current.AddResultExtras(window.Transform);
        // Retry starts selected, so keyboard or gamepad input has a button to act on.
        EventSystem.SetSelectedGameObject(play.GameObject);
        _ = tie;
        return manager;
    }

    /// <summary>
    /// Both labels start empty and are returned for the manager to hold. They sit directly in the
    /// row, and the row directly in the window, so a label's grandparent is the window; another
    /// level of nesting would break that relation.
    /// </summary>
    private static (Text Name, Text Score) Row(RectTransform window, string name, float y, Color accent)
    {
        var row = Ui.Panel(window.Transform, name, Color.FromHex("#F1E9DB"), 0.4f);
        row.RaycastTarget = false;
        row.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(640, 80));
        var dot = Ui.Panel(row.Transform, "Dot", accent, 1f);
        dot.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
        var label = Ui.Label(row.Transform, "Name", "", 32, TextAnchor.MiddleLeft, RaceLook.Ink, bold: true);
        label.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(340, 70), new Vector2(0, 0.5f));
        var score = Ui.Label(row.Transform, "Score", "", 34, TextAnchor.MiddleRight, RaceLook.Ink, bold: true);
        score.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(220, 70), new Vector2(1, 0.5f));
        return (label, score);
    }
}
