using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// The bubble grid's controller: it owns the rows, the launcher and the two waiting bubbles, matches and drops
/// bubbles, pushes rows in after a run of misses, and tells the game controller when the board is full or
/// cleared. Its object's local space is the board's canvas space (origin at the centre of the portrait play
/// area, y up, one unit per canvas unit); the object's scale turns that into world units for the physics.
/// </summary>
public sealed partial class GameBoard : Component
{
    public static readonly Vector2 BOARD_LEFT_BOTTOM = new(-270, -350);
    public const float FINGER_DELTA = 100f;
    public const float BUBBLE_WIDTH = 47f;
    public const float BUBBLE_HEIGHT = 47f;
    public const float GAME_OVER_LINE = -319f;
    public const float BOARD_LEFT = -270f;
    public const int COLUMNS = 11;

    /// <summary>World units per board unit: the physics works best with bodies well under a world unit.</summary>
    public const float WorldScale = 0.01f;

    public sealed class State
    {
        public GameBoard? instance;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The registered board, or the one in the scene.</summary>
    public static GameBoard? GetInstance()
    {
        if (S.instance is { IsDestroyed: false } b) return b;
        S.instance = GameObject.FindObjectOfType<GameBoard>();
        return S.instance;
    }

    public SpriteRenderer? imgGameBoard;
    public BubbleBoard? bubbleBoard;
    public SpriteRenderer? imgTarget;
    public Transform? trTarget;
    public Transform? trArrow;
    public Sprite[] sprBubble = new Sprite[Global.BUBBLE_CNT];
    public SpriteRenderer?[] imgMissBubbleOn = new SpriteRenderer?[5];
    public SpriteRenderer?[] imgMissBubbleOff = new SpriteRenderer?[5];
    public Transform? trStartBubble;
    public Transform? trCurrentBubble;
    public GameObject? imgTip;
    public Transform? popLayer;

    public bool bCanTouch;
    public bool bTouched;
    public Vector3 vArrowDirection = Vector3.UnitY;
    public int iMissIndex;
    public int iMisses = 5;
    public Color[] colorBubble = new Color[Global.BUBBLE_CNT];
    public Vector3 touchPos;
    public List<Bubble> sameBubble = [];
    public List<ScoreBubble> scoreBubble = [];
    public bool isPopping;
    public IntVector[,] vecAround = new IntVector[2, 6];
    public Bubble? nextBubble;
    public Bubble? currentBubble;

    protected override void Awake()
    {
        S.instance = this;
        bTouched = false;
        Bubble.bFirst = true;
        FillTables();
        for (var c = 0; c < Global.BUBBLE_CNT; c++) sprBubble[c] = BubbleArt.Bubble(c);
        nextBubble = Bubble.Create(BubbleMode.NEXT, -1, -1, -1, false);
        currentBubble = Bubble.Create(BubbleMode.CURRENT, -1, -1, -1, false);
        if (imgTarget is not null) imgTarget.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    private void FillTables()
    {
        IntVector[] extrude = [new(0, 1), new(0, -1), new(-1, 0), new(-1, -1), new(1, 0), new(1, -1)];
        IntVector[] straight = [new(0, 1), new(0, -1), new(-1, 0), new(-1, 1), new(1, 0), new(1, 1)];
        for (var i = 0; i < 6; i++)
        {
            vecAround[0, i] = extrude[i];
            vecAround[1, i] = straight[i];
        }
        byte[,] rgb = { { 2, 15, 198 }, { 19, 180, 29 }, { 255, 0, 210 }, { 228, 0, 0 }, { 255, 255, 79 }, { 255, 90, 0 } };
        for (var c = 0; c < Global.BUBBLE_CNT; c++) colorBubble[c] = Color.FromBytes(rgb[c, 0], rgb[c, 1], rgb[c, 2]);
    }

    /// <summary>A world position in the board's canvas coordinates (z kept).</summary>
    public Vector3 ConvertToCanvas(Vector3 pos)
    {
        var p = Transform.InverseTransformPoint(pos);
        return new Vector3(p.X, p.Y, pos.Z);
    }

    /// <summary>A board canvas position in the world.</summary>
    public Vector3 CanvasToWorld(Vector2 canvas) => Transform.TransformPoint(new Vector3(canvas, 0));

    /// <summary>Sets the misses indicator: the first <see cref="iMisses"/> slots lit.</summary>
    public void UpdateMissesCounter()
    {
        for (var i = 0; i < imgMissBubbleOn.Length; i++)
            if (imgMissBubbleOn[i] is { } on) on.Enabled = i < iMisses;
    }

    private void ShowMissSlots()
    {
        for (var i = 0; i < imgMissBubbleOff.Length; i++)
            if (imgMissBubbleOff[i] is { } off) off.Enabled = i < iMisses;
    }

    public void AddScore(Vector3 pos, int amount, int colorindex, bool combo, bool comboscore)
    {
        var game = GameManager1.GetInstance();
        if (game is null) return;
        var label = game.CreateScoreLabel();
        label?.Create(pos, amount, colorBubble[colorindex], combo, comboscore);
    }

    public void CreateNewGame()
    {
        bCanTouch = true;
        if (imgTarget is not null) imgTarget.Enabled = false;
    }

    /// <summary>Removes every row (nothing in the game calls it; kept for a board reset).</summary>
    public void Release() => bubbleBoard?.RemoveBubbleSets(destroyBoard: false);
}
