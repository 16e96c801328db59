using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Tweens;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>One row of eleven cells. Its parity puts it a quarter bubble left or right, so rows interlock.</summary>
public sealed class BubbleSet : Component
{
    public Bubble?[] bubbles = new Bubble?[GameBoard.COLUMNS];

    /// <summary>True: the row sits a quarter bubble to the left; false: a quarter to the right.</summary>
    public bool bExtrude;

    public static float ParityX(bool extrude) => GameBoard.BUBBLE_WIDTH / 4 * (extrude ? -1 : 1);

    /// <summary>A new empty row object under the board (not yet in the board's list).</summary>
    public static BubbleSet Create()
    {
        var board = GameBoard.GetInstance()?.bubbleBoard;
        var go = new GameObject("BubbleSet", board?.Transform);
        go.Transform.LocalScale = Vector3.One;
        return go.AddComponent<BubbleSet>();
    }

    public void AddBubble(Bubble bubble, bool isNew)
    {
        var col = bubble.iCol;
        if (bubbles[col] is not null) Log.Error("!!!!!!!!!!!! Replacing !!!!!!!!!!!!!");
        Bubble.COLOR_BUBBLE_CNT[bubble.iColor]++;
        bubbles[col] = bubble;
        bubble.Transform.SetParent(Transform, false);
        bubble.Transform.LocalPosition = new Vector3(GameBoard.BUBBLE_WIDTH * (col - 5), 0, 0);
        bubble.Transform.LocalEulerAngles = Vector3.Zero;
        if (isNew) bubble.StartRoutine(nameof(Bubble.ScaleAnimation), true);
    }

    /// <summary>Changes an occupied cell only; emptying it takes its bubble out of the colour counts.</summary>
    public void SetBubble(Bubble? bubble, int index)
    {
        if (bubbles[index] is not { } old) return;
        if (bubble is null) Bubble.COLOR_BUBBLE_CNT[old.iColor]--;
        bubbles[index] = bubble;
    }

    public Bubble? GetBubble(int index) => index >= 0 && index < bubbles.Length ? bubbles[index] : null;

    public bool IsEmpty() => Array.TrueForAll(bubbles, b => b is null);

    public void SetCheck(bool flag)
    {
        foreach (var b in bubbles) b?.SetCheck(flag);
    }

    public void RemoveBubbles()
    {
        foreach (var b in bubbles) if (b is not null) GameObject.Destroy(b.GameObject);
        Array.Clear(bubbles);
        GameObject.Destroy(GameObject);
    }

    public IEnumerator MoveAnimation()
    {
        var target = Transform.LocalPosition with { X = ParityX(bExtrude) };
        Tween.MoveTo(GameObject, target, Global.BUBBLESET_MOVE_TIME, EaseType.EaseInSine, isLocal: true);
        yield return Wait.Seconds(Global.BUBBLESET_MOVE_TIME);
        Transform.LocalPosition = target;
    }
}
