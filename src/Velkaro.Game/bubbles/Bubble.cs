using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Tweens;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// One bubble: beside the launcher, in flight, or in a cell of the grid. It keeps the class-wide colour counts
/// of the grid, which decide the colours still worth shooting.
/// </summary>
public sealed partial class Bubble : Component
{
    public const string TagBubble = "Bubble";
    public const string TagTopWall = "TopWall";

    /// <summary>The grid's colour counts and the first-fill flag, one set per world.</summary>
    public sealed class State
    {
        public int[] COLOR_BUBBLE_CNT = new int[Global.BUBBLE_CNT];
        public bool bFirst = true;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>How many bubbles of each colour hang in the grid.</summary>
    public static int[] COLOR_BUBBLE_CNT => S.COLOR_BUBBLE_CNT;

    /// <summary>True while the board is being filled for the first time: any colour may come.</summary>
    public static bool bFirst { get => S.bFirst; set => S.bFirst = value; }

    public SpriteRenderer? image;
    public int iColor = -1;
    public int iCol = -1;
    public BubbleMode eMode = BubbleMode.No;
    public CircleCollider2D? circleCollider;
    public Rigidbody2D? rigidbody;
    public bool bChecked;
    public Vector3 direct;

    /// <summary>Makes a bubble object (the template: a picture and this component) and sets it up.</summary>
    public static Bubble Create(BubbleMode mode, int color, int row, int col, bool scaleZero)
    {
        var go = new GameObject("Bubble");
        var image = go.AddComponent<SpriteRenderer>();
        image.SortingOrder = 10;
        var bubble = go.AddComponent<Bubble>();
        bubble.image = image;
        bubble.Init(mode, color, row, col, scaleZero);
        return bubble;
    }

    public void Init(BubbleMode mode, int color, int row, int col, bool scaleZero)
    {
        if (color == -1) color = CreateColorID();
        UpdateSprite(color < 0 ? 0 : color);
        iCol = col;
        eMode = mode;
        var board = GameBoard.GetInstance();
        if (board is null) return;
        if (mode == BubbleMode.NORMAL)
        {
            GameObject.Tag = TagBubble;
            var set = board.bubbleBoard!.GetBubbleSet(row);
            if (set is null)
            {
                set = BubbleSet.Create();
                board.bubbleBoard.AddNew(set, false, 1, true);
            }
            set.AddBubble(this, true);
            Transform.LocalScale = scaleZero ? Vector3.Zero : Vector3.One;
        }
        else if (mode is BubbleMode.NEXT or BubbleMode.CURRENT)
        {
            Transform.SetParent(board.Transform, false);
            var spot = mode == BubbleMode.NEXT ? board.trStartBubble : board.trCurrentBubble;
            Transform.LocalPosition = spot?.LocalPosition ?? Vector3.Zero;
            Transform.LocalScale = Vector3.One;
            StartRoutine(nameof(ScaleAnimation), false);
        }
    }

    /// <summary>
    /// A colour for a new bubble: any while the board is first filled, afterwards only a colour still in the grid
    /// (so every shot can match something); -1 when the grid is empty.
    /// </summary>
    public static int CreateColorID()
    {
        if (bFirst) return Rand.Range(0, Global.BUBBLE_CNT);
        var valid = BubbleColorCnt();
        if (valid == 0) return -1;
        var pick = Rand.Range(0, valid);
        for (var c = 0; c < Global.BUBBLE_CNT; c++)
            if (COLOR_BUBBLE_CNT[c] > 0 && pick-- == 0) return c;
        return -1;
    }

    public static int BubbleColorCnt()
    {
        var n = 0;
        foreach (var count in COLOR_BUBBLE_CNT) if (count > 0) n++;
        return n;
    }

    public static bool CheckVaildColor(int color) => bFirst || (color >= 0 && color < Global.BUBBLE_CNT && COLOR_BUBBLE_CNT[color] > 0);

    public void UpdateSprite(int color)
    {
        iColor = color;
        if (image is not null) image.Sprite = BubbleArt.Bubble(color);
        Transform.LocalScale = Vector3.One;
    }

    public void UpdateMode(BubbleMode mode) => eMode = mode;
    public bool IsChecked() => bChecked;
    public void SetCheck(bool check) => bChecked = check;

    public BubbleSet? GetMyBubbleSet() => Transform.Parent?.GameObject.GetComponent<BubbleSet>();

    public void AddCollider(bool shoot)
    {
        circleCollider ??= GameObject.AddComponent<CircleCollider2D>();
        circleCollider.Radius = shoot ? Global.SHOOTING_BUBBLE_COLLIDER_SIZE : Global.FIX_BUBBLE_COLLIDER_SIZE;
    }

    public void RemoveCollider()
    {
        if (circleCollider is not null) GameObject.Destroy(circleCollider);
        circleCollider = null;
    }

    public void Remove() => GameObject.Destroy(GameObject);

    public IEnumerator ScaleAnimation(bool fade)
    {
        Transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(GameObject, Vector3.One, Global.BUBBLE_SCALE_TIME, EaseType.Linear);
        if (!fade || image is null)
        {
            yield return Wait.Seconds(Global.BUBBLE_SCALE_TIME);
            yield break;
        }
        var color = image.Color;
        for (var i = 1; i <= 10; i++)
        {
            image.Color = color with { A = i * 0.1f };
            yield return Wait.Seconds(Global.BUBBLE_SCALE_TIME / 10);
        }
        image.Color = color with { A = 1f };
    }

    public IEnumerator FallAnimation()
    {
        if (GameBoard.GetInstance() is { } board) Transform.SetParent(board.Transform, true);
        RemoveCollider();
        var drop = BubbleCameraFit.ScreenHeightInWorld();
        Tween.MoveTo(GameObject, Transform.Position - new Vector3(0, drop, 0), Global.BUBBLE_FALL_TIME, EaseType.EaseInSine);
        yield return Wait.Seconds(Global.BUBBLE_FALL_TIME);
        GameObject.Destroy(GameObject);
    }
}
