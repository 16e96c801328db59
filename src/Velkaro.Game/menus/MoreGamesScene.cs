using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Bubbles;
using Velkaro.Game.Snake;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// "MoreGames": the mini-games beside the race, one button each, reached from the main menu's "More games".
/// A game appears only when its scene is registered, so a game can join by one line in <see cref="Entries"/>.
/// </summary>
public static class MoreGamesScene
{
    public const string SceneName = MenuScenes.MoreGames;
    public const string SnakeScene = "Snake";

    /// <summary>One mini-game: the button's text, the scene it loads, and a picture for the button if it has one.</summary>
    public sealed record Entry(string Label, string Scene, Func<Sprite>? Icon = null);

    public static readonly IReadOnlyList<Entry> Entries =
    [
        new("Bubble shooter", HomeManager.SceneName, () => BubbleArt.Bubble(0)),
        new("Snake", SnakeScene, () => SnakeArt.Icon),
    ];

    /// <summary>The entries whose scenes this game has.</summary>
    public static IEnumerable<Entry> Available => Entries.Where(e => SceneManager.Exists(e.Scene));

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static void Build()
    {
        var ui = MenuLook.Screen("More games", GlobalValue.worldReached, () => Open(MenuScenes.MainMenu), coins: false);
        var column = Ui.Element("Games", ui.Content.Transform).Rect();
        column.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 320));
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 24;
        v.ChildControlWidth = v.ChildForceExpandWidth = true;
        Button? first = null;
        Color[] colours = [MenuLook.Blue, MenuLook.Play, MenuLook.Purple, MenuLook.Orange];
        var i = 0;
        foreach (var entry in Available)
        {
            var scene = entry.Scene;
            var b = MenuLook.Button(column.Transform, "btn" + entry.Label.Replace(" ", ""), entry.Label, () => Open(scene), colours[i++ % colours.Length], 36,
                entry.Icon?.Invoke());
            b.RectTransform.SizeDelta = new Vector2(0, 96);
            first ??= b;
        }
        EventSystem.Current.Select((first ?? ui.Back)?.GameObject);
    }

    private static void Open(string scene)
    {
        MenuClick.Play();
        SceneManager.LoadScene(scene);
    }
}
