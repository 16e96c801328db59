/*
 * Turns a level number into a playable puzzle. Play stores the number in PuzzleChoice and loads
 * the scene, and Build reads it back from there because the scene factory passes no level along.
 * Build makes the ordinary bubble scene first, then adds a PuzzlePlay and hands it the level, the
 * shots label and the end panel. PuzzlePlay.Start gives up when it has no level, so the level must
 * be set before Start runs.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// Builds "BubblePuzzle": the bubble game's board and bar with the chosen puzzle's rules on them. The bar's
/// clock shows the shots left, the misses slots give way to the level's number.
/// </summary>
public static class PuzzleScene
{
    public const string SceneName = "BubblePuzzle";

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    /// <summary>Starts a level (1 .. 60).</summary>
    public static void Play(int level)
    {
        // Out-of-range numbers are pulled to the nearest end, so 0 plays level 1.
        PuzzleChoice.Current.Level = Math.Clamp(level, 1, PuzzleFile.Count);
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>
    /// Null for any other scene, without searching for the component, and also when no PuzzlePlay
    /// exists.
    /// </summary>
    public static string? Describe(string? scene) =>
        scene == SceneName && GameObject.FindObjectOfType<PuzzlePlay>() is { } p ? p.Describe() : null;

    public static PuzzlePlay Build()
    {
        var game = BubbleScene.Build();
        var play = game.GameObject.AddComponent<PuzzlePlay>();
        play.level = PuzzleFile.Get(PuzzleChoice.Current.Level);
        game.puzzle = play;

        Find("txtMisses")?.SetActive(false);
        // The slots are hidden rather than destroyed, so the board's arrays still refer to live
        // objects.
        if (game.board is { } board)
            foreach (var slot in board.imgMissBubbleOn.Concat(board.imgMissBubbleOff)) slot?.GameObject.SetActive(false);

        // Unlike txtMisses, the bar is required: Build throws here if BubbleScene.Build made no
        // "TopBar".
        var bar = Find("TopBar")!.Transform;
        var caption = Ui.Label(bar, "txtShotsCaption", "SHOTS", 20, TextAnchor.MiddleCenter, Color.White.WithAlpha(0.7f), bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-60, 26), new Vector2(140, 30));
        // The "0" stands only until PuzzlePlay.Start writes the shots left.
        var shots = Ui.Label(bar, "txtShots", "0", 44, TextAnchor.MiddleCenter, Color.White, bold: true);
        shots.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-60, -10), new Vector2(140, 56));
        play.txtShots = shots;
        var canvas = Find("Canvas")!.Transform;
        var number = Ui.Label(canvas, "txtPuzzle", "LEVEL " + play.level.Number, 26, TextAnchor.MiddleCenter, BubbleHud.Gold, bold: true);
        number.RaycastTarget = false;
        number.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(204, -542), new Vector2(220, 34));

        play.endPanel = PuzzleEndPanel.Build(Find("PanelCanvas")!.Transform);
        return play;
    }

    private static GameObject? Find(string name) => GameObject.Find(name);
}
