/*
 * Builds the overlay canvas for the single-player bubble game, with its tutorial, pause and
 * board-cleared panels. One call makes them all: each panel is filled with labels and buttons and
 * then switched off, so nothing shows until other code activates it. Buttons call straight into
 * the manager passed in, and the two result labels are stored on it, so the manager must exist
 * before the call.
 */
using System.Numerics;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Bubbles;

/// <summary>"PanelCanvas" and its panels: the tutorial, pause and congratulations, found by name by the controller.</summary>
public static class BubblePanels
{
    /// <summary>
    /// The panels themselves are not handed to the manager, only the two result labels, so an
    /// object name changed here must also change wherever it is looked up.
    /// </summary>
    public static void Build(GameManager1 manager)
    {
        // Shares the play area and letterbox mode with the camera fit, so panel positions use the
        // same units as the board; order 10 lifts it over canvases with a lower order.
        var canvas = Ui.Canvas("PanelCanvas", BubbleCameraFit.Area, CanvasScaleMode.Letterbox, sortingOrder: 10);
        var t = canvas.Transform;

        var (tutorial, tCard, _) = RaceLook.Panel(t, "Panel_Tutorial", new Vector2(580, 720), "HOW TO PLAY", RaceLook.Blue);
        var how = Ui.Label(tCard.Transform, "txtHow",
            "Drag on the board to aim and let go to shoot (or Left/Right and Space, or the stick and A).\n\n" +
            "Three or more of one colour pop; bubbles left hanging drop for a bonus.\n\n" +
            "Misses push new rows in. Keep the bubbles above the red line, and clear the board before the three minutes run out!",
            25, TextAnchor.UpperCenter, RaceLook.Ink);
        // Anchor and pivot are both the top centre, so y -110 hangs the text 110 below the card's
        // top edge and a taller card leaves it there.
        how.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(520, 330), new Vector2(0.5f, 1));
        for (var c = 0; c < Global.BUBBLE_CNT; c++)
        {
            // Pictures are 64 wide at a step of 80, leaving gaps of 16. The start at -200 centres
            // a row of six (-200 to 200); another colour count would sit off centre.
            var pic = Ui.Picture(tCard.Transform, "imgBubble" + c, BubbleArt.Bubble(c), new Vector2(64, 64));
            pic.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-200 + c * 80, 150), new Vector2(64, 64), new Vector2(0.5f, 0));
        }
        RaceLook.Button(tCard.Transform, "btnPlay", "PLAY", manager.OnClickPlay, RaceLook.Green, new Vector2(0, 30), new Vector2(260, 84), 36);
        tutorial.GameObject.SetActive(false);

        var (pause, pCard, _) = RaceLook.Panel(t, "Panel_Pause", new Vector2(480, 400), "PAUSED", RaceLook.Orange);
        var resume = RaceLook.Button(pCard.Transform, "btnContinue", "CONTINUE", manager.OnClickContinue, RaceLook.Green, new Vector2(0, 150), new Vector2(300, 84), 32);
        // CONTINUE rather than END GAME takes the cancel role, so backing out of the pause resumes
        // play.
        resume.IsCancel = true;
        RaceLook.Button(pCard.Transform, "btnEnd", "END GAME", manager.OnClickEnd, RaceLook.Red, new Vector2(0, 40), new Vector2(300, 84), 32);
        pause.GameObject.SetActive(false);

        var (congrats, cCard, _) = RaceLook.Panel(t, "Panel_Congrats", new Vector2(520, 440), "BOARD CLEARED!", RaceLook.Green);
        var x2 = Ui.Label(cCard.Transform, "txtDouble", "Score doubled", 30, TextAnchor.MiddleCenter, RaceLook.Ink, bold: true);
        x2.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(480, 50), new Vector2(0.5f, 1));
        var first = Ui.Label(cCard.Transform, "txtCongratsScore", "0", 56, TextAnchor.MiddleCenter, RaceLook.Ink, bold: true);
        first.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(480, 70), new Vector2(0.5f, 1));
        var final = Ui.Label(cCard.Transform, "txtFinalScore", "=0", 64, TextAnchor.MiddleCenter, RaceLook.Orange, bold: true);
        final.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(480, 80), new Vector2(0.5f, 1));
        congrats.GameObject.SetActive(false);
        // The texts "0" and "=0" are only starting values; the manager needs these references to
        // write the real scores.
        manager.txtCongratsScore = first;
        manager.txtFinalScore = final;
    }
}
