/*
 * Assembles the single-player bubble scene from code. Registering ties the scene's name to the
 * builder, which resets the clock, readies the shared state and sound, makes the camera, then the
 * board, and finally the HUD, whose controller it returns. Board objects hang under one scaled
 * root, so their positions are in board units, and the board component is added last and given
 * references to the pieces made before it.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// Builds "GameSceneSingle": the board in the world (a portrait play area, letterboxed by the camera) and the
/// top bar, notices, score labels and panels on a letterboxed canvas laid exactly over it.
/// </summary>
public static class BubbleScene
{
    /// <summary>
    /// Board units with the origin at the play area's centre; the waiting bubble sits 120 left of
    /// the launcher and 58 below it.
    /// </summary>
    public static readonly Vector2 Launcher = new(0, -420);
    public static readonly Vector2 NextSpot = new(-120, -478);
    /// <summary>
    /// Half a bubble under the ceiling, so a bubble centred at this height just touches the top
    /// wall.
    /// </summary>
    public const float BoardTop = GameBoard.TOP_WALL_Y - GameBoard.BUBBLE_HEIGHT / 2;
    public static readonly Color Bars = Color.FromHex("#05060D");
    public static readonly Color Line = Color.FromHex("#8FA3FF");

    public static void Register() => SceneManager.Register(GameManager1.SceneName, _ => Build());

    /// <summary>The run's line for the bubble game and the end screen after it (null for other scenes).</summary>
    public static string? Describe(string? scene)
    {
        // Needs both the matching name and a live controller; while the scene has no instance yet
        // the answer is null.
        if (scene == GameManager1.SceneName && GameManager1.instance is { } g) return $"score={g.iScore} time={g.iTime}";
        return null;
    }

    public static GameManager1 Build()
    {
        // Set before anything else, so a slowed or stopped clock does not carry over into the new
        // game.
        Time.TimeScale = 1f;
        Global.GetInstance();
        SoundManager1.GetOrCreate();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.BackgroundColor = Bars;
        camGo.AddComponent<BubbleCameraFit>().cam = cam;

        var board = BuildBoard();
        // The HUD takes the finished board as its argument, so the board has to be built first.
        var hud = BubbleHud.Build(board);
        return hud;
    }

    private static GameBoard BuildBoard()
    {
        var root = new GameObject("GameBoard");
        // Scales the whole board into world units at once; the children below can then use plain
        // board units.
        root.Transform.LocalScale = new Vector3(GameBoard.WorldScale, GameBoard.WorldScale, 1);

        var back = Sprite(root.Transform, "imgGameBoard", BubbleArt.Backdrop(), Vector2.Zero, -100);
        // Assumes a backdrop 100 units on each side: dividing the area by 100 gives the factor
        // that makes it fill the play area.
        back.Transform.LocalScale = new Vector3(BubbleCameraFit.Area.X / 100f, BubbleCameraFit.Area.Y / 100f, 1);

        // Each wall's centre lies half its thickness (50) outside the edge, so its inner face
        // falls exactly on the board's limit. Only the top wall carries its own tag, which lets a
        // collision tell the ceiling from the sides.
        Wall(root.Transform, "LeftWall", new Vector2(GameBoard.BOARD_LEFT - 50, 0), new Vector2(100, 2400), "Untagged");
        Wall(root.Transform, "RightWall", new Vector2(-GameBoard.BOARD_LEFT + 50, 0), new Vector2(100, 2400), "Untagged");
        Wall(root.Transform, "TopWall", new Vector2(0, GameBoard.TOP_WALL_Y + 50), new Vector2(800, 100), Bubble.TagTopWall);
        // The visible edges are separate from the colliders: 4 wide and centred 2 outside, they
        // end where the wall faces begin. At 1008 high around y -64 they run from 440 down to
        // -568.
        Bar(root.Transform, "LeftEdge", new Vector2(GameBoard.BOARD_LEFT - 2, -64), new Vector2(4, 1008), Line.WithAlpha(0.45f));
        Bar(root.Transform, "RightEdge", new Vector2(-GameBoard.BOARD_LEFT + 2, -64), new Vector2(4, 1008), Line.WithAlpha(0.45f));
        Bar(root.Transform, "Ceiling", new Vector2(0, GameBoard.TOP_WALL_Y + 2), new Vector2(544, 4), Line.WithAlpha(0.6f));
        // Dashes 12 wide every 24 leave equal gaps; the first is centred 8 inside the left edge,
        // so it starts 2 clear of the wall. They are drawn only and have no collider.
        for (var x = GameBoard.BOARD_LEFT + 8; x < -GameBoard.BOARD_LEFT; x += 24)
            Bar(root.Transform, "GameOverLine", new Vector2(x, GameBoard.GAME_OVER_LINE), new Vector2(12, 3), GameManager1.NoticeRed.WithAlpha(0.55f));

        var gridGo = new GameObject("BubbleBoard", root.Transform);
        gridGo.Transform.LocalPosition = new Vector3(0, BoardTop, 0);
        var grid = gridGo.AddComponent<BubbleBoard>();

        var baseRing = Sprite(root.Transform, "LauncherBase", BubbleArt.Target(), Launcher, 5);
        baseRing.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1);
        baseRing.Color = Line.WithAlpha(0.5f);
        // The picture is a child at zero offset, so turning this object swings the arrow about the
        // launcher point.
        var arrow = new GameObject("trArrow", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(Launcher, 0);
        Sprite(arrow.Transform, "imgArrow", BubbleArt.Arrow(), Vector2.Zero, 6);
        // Empty objects that only mark where the loaded and the waiting bubble belong.
        var current = new GameObject("trCurrentBubble", root.Transform);
        current.Transform.LocalPosition = new Vector3(Launcher, 0);
        var start = new GameObject("trStartBubble", root.Transform);
        start.Transform.LocalPosition = new Vector3(NextSpot, 0);
        var target = Sprite(root.Transform, "imgTarget", BubbleArt.Target(), Launcher + new Vector2(0, 300), 30);

        // The board wakes after this builder, with every field it needs already set.
        var gb = root.AddComponent<GameBoard>();
        gb.imgGameBoard = back;
        gb.bubbleBoard = grid;
        gb.trArrow = arrow.Transform;
        gb.trCurrentBubble = current.Transform;
        gb.trStartBubble = start.Transform;
        gb.imgTarget = target;
        gb.trTarget = target.Transform;
        gb.popLayer = root.Transform;
        for (var i = 0; i < 5; i++)
        {
            // Five slots 32 apart, from x 140 to 268. The lit picture lies on the same spot one
            // order higher, so showing or hiding it is enough to switch a slot.
            var at = new Vector2(140 + i * 32, -510);
            gb.imgMissBubbleOff[i] = Sprite(root.Transform, "imgMissBubbleOff" + i, BubbleArt.MissSlot(false), at, 4);
            gb.imgMissBubbleOn[i] = Sprite(root.Transform, "imgMissBubbleOn" + i, BubbleArt.MissSlot(true), at, 5);
        }
        // Added after the board component because it needs a reference to it.
        root.AddComponent<AimLine>().board = gb;
        return gb;
    }

    /// <summary>
    /// The position is relative to the parent, and a higher order draws in front.
    /// </summary>
    private static SpriteRenderer Sprite(Transform parent, string name, Sprite sprite, Vector2 at, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    private static void Bar(Transform parent, string name, Vector2 at, Vector2 size, Color color)
    {
        // The one-unit pixel is scaled to the wanted size around its centre. Order -50 puts bars
        // over the backdrop (-100) and under the launcher pieces (5 and 6).
        var r = Sprite(parent, name, BubbleArt.Pixel(), at, -50);
        r.Color = color;
        r.Transform.LocalScale = new Vector3(size, 1);
    }

    private static void Wall(Transform parent, string name, Vector2 at, Vector2 size, string tag)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.LocalPosition = new Vector3(at, 0);
        // A collider without a renderer, so the wall itself is invisible; the position is its
        // centre.
        go.AddComponent<BoxCollider2D>().Size = size;
    }
}
