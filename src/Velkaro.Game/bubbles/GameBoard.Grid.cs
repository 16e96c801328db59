using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Tweens;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>Filling, matching, popping, dropping and pushing rows in.</summary>
public sealed partial class GameBoard
{
    public const int FILL_ROWS = 8;
    public const float POP_INTERVAL = 0.07f;
    public const float HIDE_TIP_TIME = 5f;

    private static PuzzlePlay? Puzzle => GameManager1.GetInstance()?.puzzle;

    /// <summary>Fills the board for a new game and shows the first-play hint.</summary>
    public void ShopTip()
    {
        Array.Clear(Bubble.COLOR_BUBBLE_CNT);
        Bubble.bFirst = true;
        for (var row = 0; row < FILL_ROWS; row++)
            for (var col = 0; col < COLUMNS; col++)
                Bubble.Create(BubbleMode.NORMAL, Bubble.CreateColorID(), row, col, false).AddCollider(false);
        Bubble.bFirst = false;
        if (Global.bFirstPlaying && imgTip is not null)
        {
            imgTip.SetActive(true);
            imgTip.Transform.LocalScale = Vector3.Zero;
            Tween.ScaleTo(imgTip, Vector3.One, Global.TIP_SCALE_TIME, EaseType.Linear);
            Global.bFirstPlaying = false;
            Global.SaveGameInfo();
            StartRoutine(nameof(HideTip));
        }
    }

    public IEnumerator HideTip()
    {
        yield return Wait.Seconds(HIDE_TIP_TIME);
        imgTip?.SetActive(false);
    }

    /// <summary>After a shot has stuck: pop a group of three or more of its colour, or count a miss.</summary>
    public void CheckForSameBubble(Bubble bubble)
    {
        bubbleBoard!.SetCheck(false);
        sameBubble.Clear();
        FindSameBubble(bubble);
        Log.Info("Finished : " + sameBubble.Count);
        bubble.StartRoutine(nameof(Bubble.ScaleAnimation), false);
        if (sameBubble.Count >= 3)
        {
            if (isPopping) StopRoutine(nameof(PopBubble));
            for (var i = 0; i < sameBubble.Count; i++)
            {
                var b = sameBubble[i];
                b.GetMyBubbleSet()?.SetBubble(null, b.iCol);
                scoreBubble.Add(new ScoreBubble(b, PopScore(i)));
                b.RemoveCollider();
                b.Transform.SetParent(Transform, true);
            }
            bubbleBoard.RemoveEmptyBubbleSet();
            StartRoutine(nameof(PopBubble));
            HandleFallBubbles();
            Puzzle?.ShotResolved();
            StartRoutine(nameof(NextToCurrent));
            return;
        }
        if (CheckGameOver())
        {
            StartRoutine(nameof(NextToCurrent));
            return;
        }
        if (Puzzle is { } puzzle)
        {
            // A puzzle's board is fixed: misses cost shots from its count, never new rows.
            puzzle.ShotResolved();
            StartRoutine(nameof(NextToCurrent));
            return;
        }
        if (iMisses == 0)
        {
            iMissIndex = (iMissIndex + 1) % 3;
            iMisses = 5 - 2 * iMissIndex;
            ShowMissSlots();
            UpdateMissesCounter();
            StartRoutine(nameof(AddNewBubbleSet));
            return;
        }
        iMisses--;
        UpdateMissesCounter();
        StartRoutine(nameof(NextToCurrent));
    }

    /// <summary>Points of the i-th bubble of a popped group: 10 for the first three, then 20, 30, 40 ...</summary>
    public static int PopScore(int i) => i <= 2 ? 10 : 10 * (i - 1);

    /// <summary>The same-colour flood fill from <paramref name="b"/>, in depth-first order into <see cref="sameBubble"/>.</summary>
    public void FindSameBubble(Bubble b)
    {
        b.SetCheck(true);
        sameBubble.Add(b);
        foreach (var n in Neighbours(b))
            if (n.iColor == b.iColor && !n.IsChecked()) FindSameBubble(n);
    }

    /// <summary>Marks everything hanging on <paramref name="b"/>, whatever its colour.</summary>
    public void FindFallBubbles(Bubble b)
    {
        b.SetCheck(true);
        foreach (var n in Neighbours(b))
            if (!n.IsChecked()) FindFallBubbles(n);
    }

    /// <summary>The bubbles in the six cells around a grid bubble (rows and columns outside the grid skipped).</summary>
    private IEnumerable<Bubble> Neighbours(Bubble b)
    {
        var set = b.GetMyBubbleSet();
        if (set is null || bubbleBoard is null) yield break;
        var row = bubbleBoard.GetRow(set);
        var parity = set.bExtrude ? 0 : 1;
        for (var i = 0; i < 6; i++)
        {
            var step = vecAround[parity, i];
            int r = row + step.row, c = b.iCol + step.col;
            if (r < 0 || c < 0 || c >= COLUMNS) continue;
            if (bubbleBoard.GetBubbleSet(r)?.GetBubble(c) is { } n) yield return n;
        }
    }

    public IEnumerator PopBubble()
    {
        isPopping = true;
        while (scoreBubble.Count > 0)
        {
            var (bubble, score) = scoreBubble[0];
            scoreBubble.RemoveAt(0);
            if (!bubble.IsDestroyed)
            {
                PopAnim.Create(bubble.Transform.Position, this, BubbleArt.Fill[Math.Clamp(bubble.iColor, 0, Global.BUBBLE_CNT - 1)]);
                AddScore(bubble.Transform.Position, score, Math.Max(0, bubble.iColor), false, false);
                SoundManager1.Play(SfxIndex.SFX_POP);
                GameObject.Destroy(bubble.GameObject);
            }
            yield return Wait.Seconds(POP_INTERVAL);
        }
        yield return Wait.Seconds(1f);
        if (Bubble.BubbleColorCnt() == 0) GameManager1.GetInstance()?.ShowCongrats();
        isPopping = false;
    }

    /// <summary>Drops every bubble no longer connected to the top row.</summary>
    public void HandleFallBubbles()
    {
        var board = bubbleBoard!;
        if (!MarkHanging()) return;
        var sum = Vector3.Zero;
        var n = 0;
        for (var r = 0; r < board.GetCount(); r++)
        {
            var set = board.GetBubbleSet(r)!;
            for (var c = 0; c < COLUMNS; c++)
            {
                if (set.GetBubble(c) is not { } b || b.IsChecked()) continue;
                set.SetBubble(null, c);
                sum += b.Transform.Position;
                n++;
                b.StartRoutine(nameof(Bubble.FallAnimation));
            }
        }
        if (n > 0)
        {
            AddScore(Vector3.Zero, n, 0, true, false);
            AddScore(sum / n, 100 * n, 1, false, true);
            SoundManager1.Play(SfxIndex.SFX_FALL);
            SoundManager1.Play(SfxIndex.SFX_COMBO);
        }
        board.RemoveEmptyBubbleSet();
    }

    /// <summary>Marks every bubble connected to the top row (false when there is no top row).</summary>
    public bool MarkHanging()
    {
        bubbleBoard!.SetCheck(false);
        var top = bubbleBoard.GetBubbleSet(0);
        if (top is null) return false;
        for (var c = 0; c < COLUMNS; c++)
            if (top.GetBubble(c) is { } b && !b.IsChecked()) FindFallBubbles(b);
        return true;
    }

    /// <summary>After a run of misses: the fewer colours remain, the more rows come (1 to 7).</summary>
    public IEnumerator AddNewBubbleSet()
    {
        var cnt = 7 - Bubble.BubbleColorCnt();
        for (var k = 0; k < cnt; k++)
        {
            var set = BubbleSet.Create();
            bubbleBoard!.AddNew(set, true, cnt, k == 0 && cnt % 2 == 1);
            for (var col = 0; col < COLUMNS; col++)
                Bubble.Create(BubbleMode.NORMAL, Bubble.CreateColorID(), 0, col, false).AddCollider(false);
            HandleFallBubbles();
            yield return Wait.Seconds(Global.BUBBLEBOARD_DOWN_TIME / cnt);
            if (CheckGameOver()) yield break;
        }
        StartRoutine(nameof(NextToCurrent));
    }

    /// <summary>When the lowest row has crossed the line: stop shooting, tell the player, shake the board off.</summary>
    public bool CheckGameOver()
    {
        if (bubbleBoard is null || !bubbleBoard.CheckGameOver()) return false;
        bCanTouch = false;
        var game = GameManager1.GetInstance();
        game?.Notice(GameManager1.TIME_BOARD_IS_FULL);
        game?.puzzle?.BoardFull();
        bubbleBoard.StartRoutine(nameof(BubbleBoard.ShakeAnimation));
        return true;
    }
}
