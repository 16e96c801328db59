/*
 * Lays out the puzzle menu from the saved progress: a single pass over the level numbers places
 * the buttons and star pictures, adds up the stars and picks the button that is selected at the
 * start. The scene manager reaches Build through the factory given in Register, so loading the
 * scene reads the progress afresh.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// Builds "BubblePuzzleMap": the sixty puzzle levels as a path of numbered bubbles, ten rows of six, each with
/// the stars won; a level opens when the one before it is cleared. Reached from the bubble home.
/// </summary>
public static class PuzzleMapScene
{
    public const string SceneName = "BubblePuzzleMap";
    public const int PerRow = 6;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static GameObject Build()
    {
        // The time scale is static, so it is set here to run the menu at normal speed whatever
        // value was in force before.
        Time.TimeScale = 1f;
        var canvas = BubbleMenuCanvas.Build();
        var t = canvas.Transform;
        var title = Ui.Label(t, "txtTitle", "PUZZLES", 64, TextAnchor.MiddleCenter, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(600, 80), new Vector2(0.5f, 1));

        var progress = BubblePuzzleProgress.Current;
        var total = 0;
        GameObject? first = null;
        for (var n = 1; n <= PuzzleFile.Count; n++)
        {
            var stars = progress.Stars(n);
            total += stars;
            var row = (n - 1) / PerRow;
            // The path snakes: left to right, then right to left.
            var col = row % 2 == 0 ? (n - 1) % PerRow : PerRow - 1 - (n - 1) % PerRow;
            // Level 8 has row 1 and col 5 - 1 = 4, which puts it at (150, -232); level 7 has col
            // 5, straight below level 6.
            var at = new Vector2(-250 + col * 100, -140 - row * 92);
            var open = progress.Open(n);
            // The click handler needs its own copy: all handlers would share the loop variable n,
            // which ends at Count + 1, and Play would clamp that to the last level.
            var level = n;
            // Integer division gives each run of ten levels one colour: 1 to 10 take entry 0, 11
            // to 20 the next, wrapping at BUBBLE_CNT.
            var color = !open ? MenuLook.Slate.WithAlpha(0.45f) : BubbleArt.Fill[(n - 1) / 10 % Global.BUBBLE_CNT];
            var b = Ui.Button(t, "btnPuzzle" + n, n.ToString(), () => PuzzleScene.Play(level), color, 30);
            b.RectTransform.Place(new Vector2(0.5f, 1), at, new Vector2(80, 64));
            b.Interactable = open;
            for (var s = 0; s < 3; s++)
            {
                var pic = Ui.Picture(t, $"imgStar{n}_{s}", MenuArt.Star(s < stars), new Vector2(22, 22));
                pic.RaycastTarget = false;
                pic.RectTransform.Place(new Vector2(0.5f, 1), at + new Vector2(-24 + s * 24, -46), new Vector2(22, 22));
            }
            // Together these two lines leave the last open level not yet cleared, or the first
            // open one when all open levels are cleared.
            if (open && (first is null || !progress.Cleared(n))) first ??= b.GameObject;
            if (open && !progress.Cleared(n)) first = b.GameObject;
        }
        var count = Ui.Label(t, "txtStars", $"{total} / {3 * PuzzleFile.Count} STARS", 28, TextAnchor.MiddleCenter, BubbleHud.Gold, bold: true);
        count.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(400, 40), new Vector2(0.5f, 1));
        var back = RaceLook.Button(t, "btnBack", "BACK", () => SceneManager.LoadScene(HomeManager.SceneName), MenuLook.Slate,
            new Vector2(0, 24), new Vector2(200, 80), 30);
        back.IsCancel = true;
        EventSystem.SetSelectedGameObject(first ?? back.GameObject);
        return canvas.GameObject;
    }
}
