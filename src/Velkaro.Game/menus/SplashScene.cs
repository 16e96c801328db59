/*
 * Builds the splash screen in code and hands back its SplashS component, which runs the start
 * button. Shared services are ensured first, then the canvas gets its SplashS, and only then the
 * title plate, button and hint, because the button's click handler is a method of that component.
 * SplashS later locks the button, unlocks it after its delay and leads on to the main menu.
 */
using System.Numerics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Rewards;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>The game's first scene ("Splash"): the title over the meadow and the start button.</summary>
public static class SplashScene
{
    public static void Register() => SceneManager.Register(MenuScenes.Splash, _ => Build());

    public static SplashS Build()
    {
        MenuStage.Build(1);
        MyWebManager.Ensure();
        PlatformObjects.Ensure();
        LeaderboardManagerCS.Ensure();
        // A sound manager that already exists is kept, so building the splash again does not make
        // a second one.
        if (SoundManager.Instance is null) SoundManager.CreateDefault();
        var canvas = Ui.Canvas("Canvas");
        var splash = canvas.GameObject.AddComponent<SplashS>();

        // Opaque: the hills showing through a see-through plate made the title look smudged.
        var plate = Ui.Panel(canvas.Transform, "TitlePlate", Color.FromHex("#263A52"), 0.3f);
        plate.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(720, 190));
        var title = Ui.Label(plate.Transform, "txtTitle", "VELKARO", 110, TextAnchor.MiddleCenter, Color.FromHex("#FFD86B"), bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(700, 130));
        var tag = Ui.Label(plate.Transform, "txtTagline", "Hill racing on two wheels", 30, TextAnchor.MiddleCenter, Color.White);
        tag.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -62), new Vector2(700, 40));

        var start = MenuLook.Button(canvas.Transform, "btnStart", "Press start", splash.OnClickPressStartButton, MenuLook.Play, 36);
        start.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(340, 84));
        start.GameObject.AddComponent<TweenObj_Scale>();
        // SplashS works on the button only through this field. Left null, its Start and its timer
        // would both skip the button, which would then take clicks at once and never be given
        // focus.
        splash.pressStartButton = start;

        var hint = Ui.Label(canvas.Transform, "txtHint", "Enter or A to start", 22, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.85f));
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 30), new Vector2(0.5f, 0));
        return splash;
    }
}
