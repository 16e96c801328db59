using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Tweens;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>The stack of rows hanging from the top wall, top row first; a row's index is its row number.</summary>
public sealed class BubbleBoard : Component
{
    public List<BubbleSet> myList = [];
    public bool bBubblesetMove;

    /// <summary>Where the board rests now (a move in progress ends there), in the board's canvas units.</summary>
    public Vector3 restPosition;

    protected override void Awake() => restPosition = Transform.LocalPosition;

    public int GetCount() => myList.Count;

    public BubbleSet? GetBubbleSet(int index) => index >= 0 && index < myList.Count ? myList[index] : null;

    public int GetRow(BubbleSet set) => myList.IndexOf(set);

    public void SetCheck(bool flag)
    {
        foreach (var set in myList) set.SetCheck(flag);
    }

    /// <summary>Adds a row at the bottom (nothing moves) or pushes one in at the top (the board slides down a row).</summary>
    public void AddNew(BubbleSet set, bool atFirst, int cnt, bool bubblesetMove)
    {
        bBubblesetMove = bubblesetMove;
        if (!atFirst)
        {
            myList.Add(set);
            if (myList.Count == 1) Place(set, true, 0);
            else
            {
                var above = myList[^2];
                Place(set, !above.bExtrude, above.Transform.LocalPosition.Y - GameBoard.BUBBLE_HEIGHT);
            }
            return;
        }
        myList.Insert(0, set);
        Vector3 at;
        if (myList.Count == 1) { set.bExtrude = true; at = new Vector3(BubbleSet.ParityX(true), 0, 0); }
        else
        {
            var below = myList[1];
            set.bExtrude = !below.bExtrude;
            at = new Vector3(BubbleSet.ParityX(set.bExtrude), below.Transform.LocalPosition.Y + GameBoard.BUBBLE_HEIGHT, 0);
        }
        if (bubblesetMove) foreach (var s in myList) s.bExtrude = !s.bExtrude;
        set.Transform.LocalPosition = at;
        StartRoutine(nameof(MoveAnimation), cnt);
    }

    private static void Place(BubbleSet set, bool extrude, float y)
    {
        set.bExtrude = extrude;
        set.Transform.LocalPosition = new Vector3(BubbleSet.ParityX(extrude), y, 0);
    }

    public IEnumerator MoveAnimation(int cnt)
    {
        restPosition -= new Vector3(0, GameBoard.BUBBLE_HEIGHT, 0);
        var target = restPosition;
        var time = Global.BUBBLEBOARD_DOWN_TIME / cnt;
        Tween.MoveTo(GameObject, target, time, EaseType.EaseInSine, isLocal: true);
        if (bBubblesetMove) foreach (var s in myList) s.StartRoutine(nameof(BubbleSet.MoveAnimation));
        yield return Wait.Seconds(time);
        Transform.LocalPosition = target;
    }

    /// <summary>
    /// True when the lowest occupied row has crossed the game-over line. Judged where the board comes to rest
    /// (the board is a direct child of the <see cref="GameBoard"/>, whose space is canvas space), so a row being
    /// pushed in counts at once.
    /// </summary>
    public bool CheckGameOver()
    {
        for (var i = myList.Count - 1; i >= 0; i--)
        {
            if (myList[i].IsEmpty()) continue;
            return restPosition.Y + myList[i].Transform.LocalPosition.Y < GameBoard.GAME_OVER_LINE;
        }
        return false;
    }

    /// <summary>From the bottom up, removes empty rows until the first that holds a bubble.</summary>
    public void RemoveEmptyBubbleSet()
    {
        while (myList.Count > 0 && myList[^1].IsEmpty())
        {
            var last = myList[^1];
            myList.RemoveAt(myList.Count - 1);
            last.RemoveBubbles();
        }
    }

    /// <summary>Removes every row; at the end of a game the board object goes too.</summary>
    public void RemoveBubbleSets(bool destroyBoard = true)
    {
        foreach (var set in myList) set.RemoveBubbles();
        myList.Clear();
        if (destroyBoard) GameObject.Destroy(GameObject);
    }

    /// <summary>The end of the board: it shakes, falls off the screen, and the game controller takes over.</summary>
    public IEnumerator ShakeAnimation()
    {
        var board = GameBoard.GetInstance();
        var game = GameManager1.GetInstance();
        if (board is not null) { board.bCanTouch = false; board.bTouched = false; }
        if (game is not null) game.bPause = true;
        SoundManager1.Play(SfxIndex.SFX_BOARD_SHAKE);
        Tween.ShakePosition(GameObject, new Vector3(10, 0, 0), 1f);
        yield return Wait.Seconds(1f);
        var drop = BubbleCameraFit.ScreenHeightInWorld();
        Tween.MoveTo(GameObject, Transform.Position - new Vector3(0, drop, 0), Global.BUBBLE_FALL_TIME, EaseType.EaseInSine);
        yield return Wait.Seconds(Global.BUBBLE_FALL_TIME);
        RemoveBubbleSets();
        game?.ShowGameOver();
    }
}
