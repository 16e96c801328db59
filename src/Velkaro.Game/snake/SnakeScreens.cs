/*
 * Builds the snake game's UI and hands it to the GameController. Build makes one canvas, lays
 * three full-size groups over one another with Group, and fills them with labels and buttons. It
 * ends by storing the groups and the score texts in the controller's fields, and it shows or hides
 * no group itself. From then on the buttons act through their callbacks: CLASSIC calls the
 * controller's SetGame within the scene, while PLUS and BACK load a scene.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Snake;

/// <summary>The snake game's three control groups (menu, play, game over), inside the portrait playfield.</summary>
public static class SnakeScreens
{
    private static readonly Color Play = Color.FromHex("#3DDC84");
    private static readonly Color Back = Color.FromHex("#5B6394");
    private static readonly Color PlusButton = Color.FromHex("#2FA7D8");
    public static readonly Color ScorePlate = SnakeArt.Bars.WithAlpha(0.9f);

    /// <summary>
    /// SnakePlusScene starts from SnakeScene.Build too, so a change here reaches both games.
    /// </summary>
    public static void Build(GameController gc)
    {
        var canvas = Ui.Canvas("Canvas");
        var centre = new Vector2(0.5f, 0.5f);

        var menu = Group(canvas.Transform, "MENU_CG");
        var title = Ui.Label(menu.Transform, "Title", "SNAKE", 78, TextAnchor.MiddleCenter, SnakeArt.SnakeBody, bold: true);
        title.RectTransform.Place(centre, new Vector2(0, 300), new Vector2(380, 80));
        var sub = Ui.Label(menu.Transform, "Subtitle", "vs BLOCKS", 40, TextAnchor.MiddleCenter, Color.White, bold: true);
        sub.RectTransform.Place(centre, new Vector2(0, 245), new Vector2(380, 44));
        var last = Ui.Label(menu.Transform, "MenuScoreText", "0", 34, TextAnchor.MiddleCenter, Color.White, bold: true);
        last.RectTransform.Place(centre, new Vector2(0, 95), new Vector2(380, 44));
        var best = Ui.Label(menu.Transform, "BestScoreText", "BEST 0", 28, TextAnchor.MiddleCenter, SnakeArt.Divider, bold: true);
        best.RectTransform.Place(centre, new Vector2(0, 58), new Vector2(380, 36));
        // Two games from one home: the classic one plays here, Plus is a scene of its own.
        var play = Ui.Button(menu.Transform, "btnPlay", "CLASSIC", gc.SetGame, Play, 36);
        play.RectTransform.Place(centre, new Vector2(0, 6), new Vector2(240, 62));
        var plus = Ui.Button(menu.Transform, "btnPlus", "PLUS", () => SceneManager.LoadScene(SnakePlusScene.SceneName), PlusButton, 36);
        // Same size as CLASSIC with its centre 70 lower: at 62 tall each, the two buttons stay 8
        // apart.
        plus.RectTransform.Place(centre, new Vector2(0, -64), new Vector2(240, 62));
        var plusHint = Ui.Label(menu.Transform, "PlusHint", "shields, magnets, speed-ups", 20, TextAnchor.MiddleCenter, PlusArt.ShieldColor);
        plusHint.RectTransform.Place(centre, new Vector2(0, -102), new Vector2(380, 24));
        var hint = Ui.Label(menu.Transform, "Hint", "Drag, or use \u2190 \u2192 / A D", 22, TextAnchor.MiddleCenter, SnakeArt.Divider);
        hint.RectTransform.Place(centre, new Vector2(0, -130), new Vector2(380, 28));
        // BackScene is read when the button is pressed, not while the menu is built, so the choice
        // follows the scenes registered by then.
        var back = Ui.Button(menu.Transform, "btnBack", "BACK", () => SceneManager.LoadScene(SnakeScene.BackScene), Back, 26);
        back.IsCancel = true;
        back.RectTransform.Place(centre, new Vector2(0, -300), new Vector2(170, 56));
        EventSystem.SetSelectedGameObject(play.GameObject);

        var game = Group(canvas.Transform, "GAME_CG");
        // On a plate of its own: blocks pass under the top of the screen, and their numbers would mix with the score.
        var plate = Ui.Panel(game.Transform, "ScorePlate", ScorePlate, 0.5f);
        // The plate must not take pointer hits, since the snake is steered by dragging and a drag
        // may pass over it.
        plate.RaycastTarget = false;
        // Anchored and hung by its top middle: the plate starts 14 below the playfield's top and
        // ends at 14 + 64 = 78, whatever the screen's height.
        plate.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(150, 64), new Vector2(0.5f, 1f));
        var score = Ui.Label(plate.Transform, "ScoreText", "0", 44, TextAnchor.MiddleCenter, Color.White, bold: true);
        score.RectTransform.Stretch();

        var over = Group(canvas.Transform, "GAMEOVER_CG");
        var done = Ui.Label(over.Transform, "GameOver", "GAME OVER", 56, TextAnchor.MiddleCenter, Color.White, bold: true);
        done.RectTransform.Place(centre, Vector2.Zero, new Vector2(380, 80));

        // The controller gets its screens by these fields, not by object names, so a group or text
        // that is rebuilt must be assigned here again.
        gc.MENU_CG = menu;
        gc.GAME_CG = game;
        gc.GAMEOVER_CG = over;
        gc.ScoreText = score;
        gc.MenuScoreText = last;
        gc.BestScoreText = best;
    }

    private static CanvasGroup Group(Transform canvas, string name)
    {
        var go = Ui.Element(name, canvas);
        // Stretched over the whole canvas, so the children's anchors, such as the centre or the
        // top middle, are measured against the full playfield.
        go.Rect().Stretch();
        return go.AddComponent<CanvasGroup>();
    }
}
