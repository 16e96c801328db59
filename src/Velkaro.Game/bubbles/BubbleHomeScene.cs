/*
 * Registers the bubble game's home screen under its scene name and lays it out in code. Loading
 * that scene runs Build, which resets the shared time and sound state, gets a canvas from
 * BubbleMenuCanvas and fills it from the title down to the buttons. The HomeManager is added
 * partway through, because several buttons take its methods as handlers, and its fields are filled
 * in as each widget is made. The remaining buttons load other scenes directly.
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

/// <summary>Builds "BubbleHome": title, a few bubbles, the best score, play, effects switch, rate, and back.</summary>
public static class BubbleHomeScene
{
    public static void Register() => SceneManager.Register(HomeManager.SceneName, _ => Build());

    public static HomeManager Build()
    {
        // The time scale is static and outlives a scene, so a value left by the last one would
        // otherwise carry over into the menu.
        Time.TimeScale = 1f;
        Global.GetInstance();
        // The result is dropped: the call is made so that a sound manager exists before a button
        // can be pressed.
        SoundManager1.GetOrCreate();
        var canvas = BubbleMenuCanvas.Build();
        var t = canvas.Transform;

        var title = Ui.Label(t, "txtTitle", "BUBBLE\nSHOOTER", 84, TextAnchor.MiddleCenter, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(600, 220), new Vector2(0.5f, 1));
        for (var c = 0; c < Global.BUBBLE_CNT; c++)
        {
            var pic = Ui.Picture(t, "imgBubble" + c, BubbleArt.Bubble(c), new Vector2(80, 80));
            // With six colours x runs from -225 to 225, which centres the row; odd ones hang 40
            // units lower, at -420 instead of -380.
            pic.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-225 + c * 90, -380 - (c % 2) * 40), new Vector2(80, 80), new Vector2(0.5f, 1));
        }

        var home = canvas.GameObject.AddComponent<HomeManager>();
        var caption = Ui.Label(t, "txtBest", "BEST SCORE", 28, TextAnchor.MiddleCenter, Color.White.WithAlpha(0.7f), bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(400, 40));
        var best = Ui.Label(t, "txtHighScore", "0", 72, TextAnchor.MiddleCenter, BubbleHud.Gold, bold: true);
        best.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(400, 90));
        home.txtHighScore = best;

        var play = RaceLook.Button(t, "btnSingleplayer", "PLAY", home.OnClickSingleplayer, RaceLook.Green, new Vector2(0, 360), new Vector2(360, 110), 48);
        RaceLook.Button(t, "btnPuzzles", "PUZZLES", () => SceneManager.LoadScene(PuzzleMapScene.SceneName), RaceLook.Blue,
            new Vector2(-95, 245), new Vector2(170, 96), 34);
        RaceLook.Button(t, "btnDuel", "DUEL", () => SceneManager.LoadScene(MenuScenes.DuelMenu), RaceLook.Red,
            new Vector2(95, 245), new Vector2(170, 96), 34);
        var fx = RaceLook.Button(t, "btnAudio", "", home.OnClickAudio, MenuLook.Slate, new Vector2(-180, 115), new Vector2(100, 100));
        // Both icons sit on the same spot and neither is hidden here; home receives the two
        // objects so that they can be switched.
        foreach (var on in new[] { true, false })
        {
            var pic = Ui.Picture(fx.Transform, on ? "imgEffectOn" : "imgEffectOff", BubbleArt.Speaker(on), new Vector2(64, 64));
            pic.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
            if (on) home.imgEffectOn = pic.GameObject; else home.imgEffectOff = pic.GameObject;
        }
        RaceLook.Button(t, "btnRateUs", "RATE", home.OnClickRateUs, RaceLook.Orange, new Vector2(-20, 115), new Vector2(160, 100), 30);
        var back = RaceLook.Button(t, "btnBack", "BACK", () => SceneManager.LoadScene(MenuScenes.MoreGames), MenuLook.Slate,
            new Vector2(150, 115), new Vector2(140, 100), 30);
        back.IsCancel = true;

        var splash = Ui.Panel(t, "Panel_Splash", new Color(0.05f, 0.06f, 0.09f, 0.95f));
        splash.RectTransform.Stretch();
        // Stretched over the whole canvas, the panel would cover the menu if it stayed active.
        splash.GameObject.SetActive(false);

        EventSystem.SetSelectedGameObject(play.GameObject);
        return home;
    }
}
