/*
 * Builds the scene that lists published levels: a camera, a title, one button per tab, a container
 * for rows, a status line and a way back to the main menu. Build only lays these out and hands the
 * container and the status label to the PlayersLevelsScreen on the canvas, which fetches and draws
 * the rows. Tab clicks reach that component through its Show method.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Levels;

namespace Velkaro.Game.Players;

/// <summary>
/// "Players' levels": the levels players published, by newest, most played, best rated or by friends; each row
/// a thumbnail of its ground, its name, author, rating and record, with Race and a rating of 1 to 5.
/// </summary>
public static class PlayersLevelsScene
{
    public const string Name = MenuScenes.PlayersLevels;

    /// <summary>
    /// The order counts twice: it places the buttons from left to right, and the Tab key in
    /// PlayersLevelsScreen steps through it.
    /// </summary>
    public static readonly IReadOnlyList<(string Sort, string Label)> Tabs =
    [
        (LevelRoutes.SortNew, "Newest"),
        (LevelRoutes.SortPlayed, "Most played"),
        (LevelRoutes.SortRated, "Best rated"),
        (LevelRoutes.SortFriends, "By friends"),
    ];

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -15);
        camGo.AddComponent<Camera>().BackgroundColor = Color.FromHex("#1E2A3A");
        var canvas = Ui.Canvas("Canvas");
        // Added before the tabs because their click handlers capture it; its Rows and Status stay
        // null until they are assigned below.
        var screen = canvas.GameObject.AddComponent<PlayersLevelsScreen>();

        var title = Ui.Label(canvas.Transform, "txtTitle", "Players' levels", 40, TextAnchor.MiddleLeft, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -20), new Vector2(500, 60), new Vector2(0, 1));
        for (var i = 0; i < Tabs.Count; i++)
        {
            var (sort, label) = Tabs[i];
            var tab = MenuLook.Button(canvas.Transform, "tab" + sort, label, () => screen.Show(sort), MenuLook.Blue, 22);
            // Tabs 168 wide at a step of 176 leave 8 between them; the fourth starts at 560 + 3 *
            // 176 = 1088.
            tab.RectTransform.Place(new Vector2(0, 1), new Vector2(560 + i * 176, -24), new Vector2(168, 52), new Vector2(0, 1));
        }
        var list = Ui.Element("Rows", canvas.Transform).Rect();
        // Eight rows of 66 with gaps of 4 take 8 * 70 - 4 = 556, which just fits the height of
        // 560.
        list.Place(new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(1200, 560), new Vector2(0.5f, 1));
        screen.Rows = list.Transform;
        var status = Ui.Label(canvas.Transform, "txtStatus", "", 22, TextAnchor.MiddleCenter, Color.White, bold: true);
        status.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1000, 44), new Vector2(0.5f, 0));
        screen.Status = status;
        var back = MenuLook.Button(canvas.Transform, "btnBack", "Back", () => SceneManager.LoadScene(MenuScenes.MainMenu), MenuLook.Red, 24);
        back.RectTransform.Place(new Vector2(0, 0), new Vector2(40, 24), new Vector2(160, 52), new Vector2(0, 0));
    }
}
