/*
 * Build lays the card out once and leaves it hidden; Show fills it from a finished PuzzlePlay and
 * reveals it. The buttons leave for the map or start a level through PuzzleScene.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Bubbles;

/// <summary>The card at the end of a puzzle level: cleared or not, its stars, the shots spent, and where next.</summary>
public sealed class PuzzleEndPanel : Component
{
    public Text? title, txtShots;
    public Image?[] stars = new Image?[3];
    public GameObject? btnNext;

    public static PuzzleEndPanel Build(Transform panels)
    {
        var (layer, card, title) = RaceLook.Panel(panels, "Panel_PuzzleEnd", new Vector2(540, 480), "LEVEL CLEARED!", RaceLook.Green);
        var panel = layer.GameObject.AddComponent<PuzzleEndPanel>();
        panel.title = title;
        for (var i = 0; i < 3; i++)
        {
            var star = Ui.Picture(card.Transform, "imgStar" + i, MenuArt.Star(false), new Vector2(100, 100));
            // Places the stars at x -120, 0 and 120, with the middle one 16 units higher than its
            // neighbours.
            star.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-120 + i * 120, -120 - (i == 1 ? 0 : 16)), new Vector2(100, 100), new Vector2(0.5f, 1));
            panel.stars[i] = star;
        }
        panel.txtShots = Ui.Label(card.Transform, "txtShotsUsed", "", 30, TextAnchor.MiddleCenter, RaceLook.Ink, bold: true);
        panel.txtShots.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(500, 50), new Vector2(0.5f, 1));
        RaceLook.Button(card.Transform, "btnMap", "MAP", () => SceneManager.LoadScene(PuzzleMapScene.SceneName), MenuLook.Slate,
            new Vector2(-170, 40), new Vector2(150, 84), 30).IsCancel = true;
        // The level is read when the button is clicked, not when the panel is built, so retry and
        // next follow the current PuzzleChoice.
        RaceLook.Button(card.Transform, "btnRetry", "RETRY", () => PuzzleScene.Play(PuzzleChoice.Current.Level), RaceLook.Orange,
            new Vector2(0, 40), new Vector2(160, 84), 30);
        panel.btnNext = RaceLook.Button(card.Transform, "btnNextPuzzle", "NEXT", () => PuzzleScene.Play(PuzzleChoice.Current.Level + 1), RaceLook.Green,
            new Vector2(170, 40), new Vector2(150, 84), 30).GameObject;
        layer.GameObject.SetActive(false);
        return panel;
    }

    public void Show(PuzzlePlay play)
    {
        // Without a level there is nothing to report, and the card stays as it is.
        if (play.level is not { } level) return;
        GameObject.SetActive(true);
        if (title is not null) title.Value = play.cleared ? "LEVEL CLEARED!" : "OUT OF SHOTS";
        for (var i = 0; i < stars.Length; i++)
            if (stars[i] is { } s) s.Sprite = MenuArt.Star(i < play.stars);
        if (txtShots is not null) txtShots.Value = $"Level {level.Number}: {play.shotsUsed} of {level.Shots} shots (par {level.Par})";
        // NEXT needs a cleared level with another after it; on level 60 it stays hidden, so level
        // 61 is not asked for.
        btnNext?.SetActive(play.cleared && level.Number < PuzzleFile.Count);
        // Selects NEXT when it is showing and otherwise the panel object, so the selection does
        // not land on a hidden button.
        EventSystem.SetSelectedGameObject(btnNext is { ActiveSelf: true } ? btnNext : GameObject);
    }
}
