/*
 * Builds the canvas that lies over the board and the GameManager1 that runs it, and wires the two
 * together. Build makes the manager early, since the pause and effects buttons take its methods as
 * handlers, then creates the widgets and hands them over through the manager's fields. Notices and
 * score labels are not made here but by two factory delegates the manager receives. The board gets
 * only the hint, and the panels are added last, by BubblePanels.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Bubbles;

/// <summary>The bubble game's canvas over the board: top bar, notices, score labels, hint, and the three panels.</summary>
public static class BubbleHud
{
    public static readonly Color BarColor = new(0.04f, 0.05f, 0.12f, 0.92f);
    /// <summary>
    /// The home screen draws its best score in this colour too.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#FFD86B");

    public static GameManager1 Build(GameBoard board)
    {
        // Uses the same area as the camera fit, which takes the smaller of width / 640 and height
        // / 1136 as pixels per unit. A 1280 by 1136 window gives min(2, 1) = 1, so the side bars
        // match and a canvas unit covers a board unit.
        var canvas = Ui.Canvas("Canvas", BubbleCameraFit.Area, CanvasScaleMode.Letterbox);
        var t = canvas.Transform;

        var bar = Ui.Panel(t, "TopBar", BarColor);
        // The bar is only a backdrop, so it must not catch pointer input; its buttons are targets
        // of their own.
        bar.RaycastTarget = false;
        bar.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(640, 120), new Vector2(0.5f, 1));

        var manager = new GameObject("GameManager1").AddComponent<GameManager1>();
        manager.board = board;

        var pause = Ui.Button(bar.Transform, "btnPause", "II", manager.OnClickPause, MenuLook.Slate, 34);
        pause.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(76, 76), new Vector2(0, 0.5f));
        pause.IsCancel = true;
        Ui.Element("BoardFocus", t).AddComponent<BoardFocus>();

        var white = Ui.Picture(bar.Transform, "imgTimeWhite", BubbleArt.Clock(false), new Vector2(48, 48));
        white.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-118, 0), new Vector2(48, 48));
        // Same place and size as the white clock, so the two can be swapped without anything
        // moving. Both are left active here.
        var red = Ui.Picture(bar.Transform, "imgTimeRed", BubbleArt.Clock(true), new Vector2(48, 48));
        red.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-118, 0), new Vector2(48, 48));
        var time = Ui.Label(bar.Transform, "txtTime", "3:00", 48, TextAnchor.MiddleLeft, Color.White, bold: true);
        time.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-30, 0), new Vector2(130, 70));

        var caption = Ui.Label(bar.Transform, "txtScoreCaption", "SCORE", 20, TextAnchor.MiddleRight, Color.White.WithAlpha(0.7f), bold: true);
        // The effects button takes the rightmost 16 + 76 = 92 units, so -108 leaves a gap of 16
        // between it and the score.
        caption.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-108, 26), new Vector2(160, 30), new Vector2(1, 0.5f));
        var score = Ui.Label(bar.Transform, "txtScore", "0", 44, TextAnchor.MiddleRight, Gold, bold: true);
        score.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-108, -10), new Vector2(200, 56), new Vector2(1, 0.5f));

        var fx = Ui.Button(bar.Transform, "btnAudio", "", manager.OnClickAudio, MenuLook.Slate, 20);
        fx.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(76, 76), new Vector2(1, 0.5f));
        var on = Ui.Picture(fx.Transform, "imgEffectOn", BubbleArt.Speaker(true), new Vector2(52, 52));
        on.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        var off = Ui.Picture(fx.Transform, "imgEffectOff", BubbleArt.Speaker(false), new Vector2(52, 52));
        off.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));

        var next = Ui.Label(t, "txtNext", "NEXT", 20, TextAnchor.MiddleCenter, Color.White.WithAlpha(0.6f), bold: true);
        next.RaycastTarget = false;
        // Anchored at the canvas centre, the label can use the board position of the waiting
        // bubble directly, 40 units below it.
        next.RectTransform.Place(new Vector2(0.5f, 0.5f), BubbleScene.NextSpot + new Vector2(0, -40), new Vector2(100, 30));
        var misses = Ui.Label(t, "txtMisses", "MISSES LEFT", 18, TextAnchor.MiddleCenter, Color.White.WithAlpha(0.6f), bold: true);
        misses.RaycastTarget = false;
        // The canvas reaches 568 units below its centre, so the label's middle is 26 units above
        // the bottom edge.
        misses.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(204, -542), new Vector2(200, 26));

        var timeBoard = Ui.Element("timeBoard", t).Rect();
        timeBoard.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(640, 110));
        // Clips whatever is placed under it to this 640 by 110 strip.
        timeBoard.GameObject.AddComponent<RectMask2D>();

        var labels = Ui.Element("ScoreLabels", t).Rect();
        // A rect without size at the centre: labels under it are placed in units measured from the
        // middle of the canvas.
        labels.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        var tip = Ui.Panel(t, "imgTip", new Color(1f, 0.96f, 0.8f, 0.95f), 0.3f);
        tip.RaycastTarget = false;
        tip.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(520, 110));
        var tipText = Ui.Label(tip.Transform, "txtTip", "Drag to aim, let go to shoot.\nKeys: Left/Right aim, Space shoots.", 24, TextAnchor.MiddleCenter, RaceLook.Ink, bold: true);
        tipText.RaycastTarget = false;
        tipText.RectTransform.Stretch(10);
        // Starts hidden; the board holds the reference, so showing the hint is not tied to the
        // manager's fields.
        tip.GameObject.SetActive(false);
        board.imgTip = tip.GameObject;

        // The manager has existed since before its buttons were made, so its handlers must not run
        // until these fields are set.
        manager.txtTime = time;
        manager.txtScore = score;
        manager.imgTimeWhite = white.GameObject;
        manager.imgTimeRed = red.GameObject;
        manager.imgEffectOn = on.GameObject;
        manager.imgEffectOff = off.GameObject;
        manager.timeBoard = timeBoard.Transform;
        // Each call makes a new, empty label under the given parent; the caller sets the text. At
        // 620 by 100 it fits inside the timeBoard strip.
        manager.noticeTemplate = parent =>
        {
            var n = Ui.Label(parent, "txtNotification", "", 54, TextAnchor.MiddleCenter, Color.White, bold: true);
            n.RaycastTarget = false;
            n.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 100));
            return n;
        };
        // Each call adds a new label under ScoreLabels and links it to its Score before returning,
        // so the caller gets a component whose text is ready to set.
        manager.scoreTemplate = () =>
        {
            var text = Ui.Label(labels.Transform, "Score", "", 56, TextAnchor.MiddleCenter, Color.White, bold: true);
            text.RaycastTarget = false;
            text.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 80));
            var s = text.GameObject.AddComponent<Score>();
            s.text = text;
            return s;
        };
        BubblePanels.Build(manager);
        return manager;
    }
}
