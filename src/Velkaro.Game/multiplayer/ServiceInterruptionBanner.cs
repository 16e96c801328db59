using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// A strip along the foot of the online screens (the lobby, the searching screen, an online race) that tells the
/// player the room service is interrupted, for as long as it is; it never takes the pointer.
/// </summary>
public sealed class ServiceInterruptionBanner : Component
{
    public const string Text = "Service interrupted: online play waits for the service to come back.";
    public const int SortingOrder = 30500;

    public Text? label;

    private sealed class State
    {
        public ServiceInterruptionBanner? shown;
    }

    /// <summary>The banner of this world, if one is up.</summary>
    public static ServiceInterruptionBanner? Current => GameWorld.Current.State<State>().shown is { IsDestroyed: false } b ? b : null;

    /// <summary>Shows the banner while <paramref name="interrupted"/> holds on an online screen, and takes it down otherwise.</summary>
    public static void Follow(bool interrupted)
    {
        var shown = interrupted && OnOnlineScreen();
        var current = Current;
        if (shown && current is null) Make();
        else if (!shown && current is not null) GameObject.Destroy(current.GameObject);
    }

    private static bool OnOnlineScreen()
    {
        var scene = SceneManager.ActiveScene?.Name;
        if (scene is MenuScenes.Multiplayer or MatchMenu.SearchingScene) return true;
        // An online race, its results popup (a scene of its own over the race) included.
        return GlobalValue.gGameMode is GameMode.OnlineMode or GameMode.FriendMode
            && (LevelBuilder.IsLevelScene(scene) || GameManager.Instance is { IsActiveAndEnabled: true });
    }

    private static void Make()
    {
        var canvas = Ui.Canvas("ServiceInterruption", sortingOrder: SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var strip = Ui.Panel(canvas.Transform, "Strip", new Color(0.98f, 0.78f, 0.3f, 0.95f), 0.3f);
        strip.RaycastTarget = false;
        // Along the foot of the screen: the screens' titles and lists stay readable above it.
        strip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(860, 52), new Vector2(0.5f, 0));
        var label = Ui.Label(strip.Transform, "Text", Text, 22, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        label.RaycastTarget = false;
        label.RectTransform.Stretch(10);
        var banner = canvas.GameObject.AddComponent<ServiceInterruptionBanner>();
        banner.label = label;
        GameWorld.Current.State<State>().shown = banner;
    }
}
