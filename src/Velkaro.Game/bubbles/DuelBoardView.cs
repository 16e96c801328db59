/*
 * Shows one duel player's board with a fixed set of sprites made once and reused. The builder lays
 * out the background, edges, loss line, cell pool and launcher pieces under one root and attaches
 * the player; after that, each late update reads the player's grid, aim, flight and colours and
 * copies them onto the sprites. Data flows one way: nothing here changes the player or the grid.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Bubbles;

/// <summary>Draws one side of a duel each frame: its cells, the launcher's aim, the shot and the next bubble.</summary>
public sealed class DuelBoardView : Component
{
    /// <summary>
    /// While this is null the update returns at once and the sprites stay as they were.
    /// </summary>
    public DuelPlayer? player;
    /// <summary>
    /// A pool, not a map of the board: a sprite may show a different cell from one frame to the
    /// next.
    /// </summary>
    private readonly List<SpriteRenderer> _cells = [];
    private SpriteRenderer? _shot, _next, _current;
    private Transform? _arrow;

    public static DuelBoardView Build(Transform parent, DuelPlayer player, float x)
    {
        var root = new GameObject("DuelBoard_" + player.seat.Name, parent);
        // The root sits on row 0, so the grid's cell positions serve as local positions without
        // conversion.
        root.Transform.LocalPosition = new Vector3(x, DuelScene.BoardTop, 0);
        var view = root.AddComponent<DuelBoardView>();
        view.player = player;
        // With the centre at -height / 2 + 40, the back reaches from 40 above row 0 to 80 below
        // the launcher.
        var height = -DuelGrid.LauncherY + 120;
        Bar(root.Transform, "Back", new Vector2(0, -height / 2 + 40), new Vector2(2 * DuelGrid.HalfWidth, height), Color.FromHex("#0E1430"), -60);
        Bar(root.Transform, "LeftEdge", new Vector2(-DuelGrid.HalfWidth - 2, -height / 2 + 40), new Vector2(4, height), BubbleScene.Line.WithAlpha(0.45f), -50);
        Bar(root.Transform, "RightEdge", new Vector2(DuelGrid.HalfWidth + 2, -height / 2 + 40), new Vector2(4, height), BubbleScene.Line.WithAlpha(0.45f), -50);
        // Half a row above the loss row: with LossRow 12 the line lies at 11.5 cells, between row
        // 11, still allowed, and row 12, which loses.
        var lossY = -(DuelGrid.LossRow - 0.5f) * DuelGrid.Cell;
        for (var lx = -DuelGrid.HalfWidth + 8; lx < DuelGrid.HalfWidth; lx += 24)
            Bar(root.Transform, "LossLine", new Vector2(lx, lossY), new Vector2(12, 3), GameManager1.NoticeRed.WithAlpha(0.7f), -40);
        // Room for six rows past the loss row, (12 + 6) * 11 = 198 sprites, as pushed rows can
        // carry the board beyond the line.
        for (var i = 0; i < (DuelGrid.LossRow + 6) * DuelGrid.Columns; i++)
            view._cells.Add(Sprite(root.Transform, "Cell", BubbleArt.Bubble(0), Vector2.Zero, 10));
        var arrow = new GameObject("Arrow", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, DuelGrid.LauncherY, 0);
        Sprite(arrow.Transform, "imgArrow", BubbleArt.Arrow(), Vector2.Zero, 6);
        view._arrow = arrow.Transform;
        view._current = Sprite(root.Transform, "Current", BubbleArt.Bubble(0), new Vector2(0, DuelGrid.LauncherY), 12);
        view._next = Sprite(root.Transform, "Next", BubbleArt.Bubble(0), new Vector2(-120, DuelGrid.LauncherY - 30), 12);
        view._shot = Sprite(root.Transform, "Shot", BubbleArt.Bubble(0), Vector2.Zero, 12);
        return view;
    }

    protected override void LateUpdate()
    {
        if (player is null) return;
        var g = player.grid;
        var i = 0;
        // Only occupied cells use up a sprite, so i counts bubbles drawn. Both loops also stop
        // when the pool is used up, and bubbles further down are then left undrawn.
        for (var r = 0; r < g.RowCount && i < _cells.Count; r++)
            for (var c = 0; c < DuelGrid.Columns && i < _cells.Count; c++)
            {
                if (g[r, c] < 0) continue;
                var s = _cells[i++];
                s.Enabled = true;
                s.Sprite = BubbleArt.Bubble(g[r, c]);
                s.Transform.LocalPosition = new Vector3(g.CellPosition(r, c), 0);
            }
        // Hides the sprites left over, or popped bubbles would linger: with 40 bubbles on the
        // board, sprites 40 to 197 go dark.
        for (; i < _cells.Count; i++) _cells[i].Enabled = false;
        // Negated because a positive turn about z runs counter-clockwise, so an aim of 30 tilts
        // the arrow 30 degrees clockwise.
        if (_arrow is not null) _arrow.LocalEulerAngles = new Vector3(0, 0, -player.aim);
        if (_current is not null)
        {
            _current.Sprite = BubbleArt.Bubble(player.current);
            // The loaded bubble and the shot share one colour and are shown in turn, depending on
            // whether a flight exists, so the bubble appears to leave the launcher.
            _current.Enabled = player.flight is null;
        }
        if (_next is not null) _next.Sprite = BubbleArt.Bubble(player.next);
        if (_shot is not null)
        {
            _shot.Enabled = player.flight is not null;
            _shot.Sprite = BubbleArt.Bubble(player.current);
            // Runs even when nothing is in flight, so ShotPosition must return a value then too;
            // the sprite is hidden at that time.
            _shot.Transform.LocalPosition = new Vector3(player.ShotPosition(), 0);
        }
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Sprite sprite, Vector2 at, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    private static void Bar(Transform parent, string name, Vector2 at, Vector2 size, Color color, int order)
    {
        // The pixel is scaled around its centre, so the position given is the middle of the bar,
        // not a corner.
        var r = Sprite(parent, name, BubbleArt.Pixel(), at, order);
        r.Color = color;
        r.Transform.LocalScale = new Vector3(size, 1);
    }
}
