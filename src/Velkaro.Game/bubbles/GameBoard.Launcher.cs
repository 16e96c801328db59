using System.Collections;
using System.Numerics;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Timing;
using Velkaro.Engine.Tweens;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>The launcher: aiming by pointer, keys or stick, the shot, the cell a shot sticks in, the next bubble.</summary>
public sealed partial class GameBoard
{
    /// <summary>The ceiling's lower face, in board units.</summary>
    public const float TOP_WALL_Y = 440f;

    /// <summary>How fast the keys and the stick turn the aim, degrees per second, and how far from straight up.</summary>
    public const float KeyAimSpeed = 75f, MaxAimAngle = 82f;

    private const string Replacing = "!!!!!!!!!!!!!!! Replacing !!!!!!!!!!!!!!!";

    /// <summary>The aim of the keys and the stick, degrees right of straight up.</summary>
    public float keyAimAngle;

    private bool _padShootHeld;

    private bool InputAllowed => GameManager1.GetInstance() is { bPause: false, bGameActive: true };

    protected override void Update()
    {
        if (!InputAllowed) return;
        if (Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUi) OnPointerDown(Input.MousePosition);
        else if (Input.GetMouseButtonUp(0) && bTouched) OnPointerUp();
        SteerByKeys();
    }

    protected override void FixedUpdate()
    {
        if (InputAllowed && bTouched) UpdateTarget();
    }

    /// <summary>A finger or the mouse goes down at a window position.</summary>
    public void OnPointerDown(Vector2 screen)
    {
        if (!InputAllowed) return;
        if (imgTip is { ActiveSelf: true }) imgTip.SetActive(false);
        if (imgTarget is not null) imgTarget.Enabled = true;
        bTouched = true;
        touchPos = PointerCanvas(screen);
        if (bCanTouch) UpdateTarget();
    }

    public void OnPointerUp()
    {
        if (!InputAllowed) return;
        if (imgTarget is not null) imgTarget.Enabled = false;
        bTouched = false;
        if (bCanTouch) Shoot();
    }

    private void SteerByKeys()
    {
        var turn = Input.GetAxis("Horizontal");
        if (MathF.Abs(turn) > 0.15f)
        {
            keyAimAngle = Math.Clamp(keyAimAngle + turn * KeyAimSpeed * Time.DeltaTime, -MaxAimAngle, MaxAimAngle);
            AimAtAngle(keyAimAngle);
        }
        var pad = Input.State.GamepadButtons.Contains(GamepadButton.A);
        var padPressed = pad && !_padShootHeld;
        _padShootHeld = pad;
        if ((Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Up) || padPressed) && bCanTouch && !bTouched) Shoot();
    }

    /// <summary>Aims at an angle (degrees right of straight up), as the keys and the scripted player do.</summary>
    public void AimAtAngle(float degrees)
    {
        var a = degrees * Mathf.Deg2Rad;
        var from = trArrow?.LocalPosition ?? Vector3.Zero;
        vArrowDirection = UpdateDirection(from + new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * 300f);
    }

    private Vector3 PointerCanvas(Vector2 screen)
    {
        var cam = Camera.Main;
        var world = cam is null ? new Vector3(screen, 0) : cam.ScreenToWorldPoint(new Vector3(screen, -cam.Transform.Position.Z));
        return ConvertToCanvas(world with { Z = 0 });
    }

    public void UpdateTarget()
    {
        var p = PointerCanvas(Input.MousePosition);
        p.Y = MathF.Max(p.Y, BOARD_LEFT_BOTTOM.Y - FINGER_DELTA + 8);
        if (!IsTap(p)) p.Y += FINGER_DELTA;
        vArrowDirection = UpdateDirection(p);
    }

    /// <summary>A touch that has not moved since it went down, on the board: it aims at the finger itself.</summary>
    public bool IsTap(Vector3 inputPos) => inputPos.X == touchPos.X && inputPos.Y == touchPos.Y && inputPos.Y >= BOARD_LEFT_BOTTOM.Y;

    /// <summary>Points the arrow at a board position, never downward; returns the unit aim.</summary>
    public Vector3 UpdateDirection(Vector3 inputPos)
    {
        if (trTarget is not null) trTarget.LocalPosition = inputPos;
        var d = AimFrom(trArrow?.LocalPosition ?? Vector3.Zero, inputPos);
        if (trArrow is not null) trArrow.LocalEulerAngles = new Vector3(0, 0, MathF.Atan(d.X / d.Y) * -57.29578f);
        return d;
    }

    /// <summary>The unit aim from the launcher toward a point, mirrored upward when the point is below.</summary>
    public static Vector3 AimFrom(Vector3 launcher, Vector3 point)
    {
        var d = point - launcher;
        d.Z = 0;
        if (d.Y < 0) d.Y = MathF.Abs(d.Y);
        if (d.LengthSquared() < 1e-6f) return Vector3.UnitY;
        return Vector3.Normalize(d);
    }

    public void Shoot()
    {
        if (currentBubble is null) return;
        bCanTouch = false;
        currentBubble.UpdateMode(BubbleMode.SHOOTING);
        currentBubble.Shoot(new Vector3(vArrowDirection.X, vArrowDirection.Y, 0));
        SoundManager1.Play(SfxIndex.SFX_SHOOT);
    }

    /// <summary>A shot has touched a grid bubble (<paramref name="hit"/>) or the ceiling (null): it takes a cell and is matched.</summary>
    public void Stick(Bubble shot, Bubble? hit)
    {
        var board = bubbleBoard!;
        var s = ConvertToCanvas(shot.Transform.Position);
        var at = new Vector2(s.X, s.Y);
        IntVector cell;
        IntVector? around = null;
        if (hit?.GetMyBubbleSet() is { } hitSet && board.GetRow(hitSet) is var g and >= 0)
        {
            var h = ConvertToCanvas(hit.Transform.Position);
            cell = StickCell(g, hit.iCol, hitSet.bExtrude, new Vector2(h.X, h.Y), at, shot.direct.X);
            if (cell == new IntVector(g, hit.iCol)) Log.Error(Replacing);
            around = new IntVector(g, hit.iCol);
        }
        else if (hit is not null)
        {
            // The struck bubble has just left the grid (it pops or falls): the free cell nearest the shot.
            cell = new IntVector(-1, -1);
        }
        else
        {
            var c = TopWallColumn(at.X);
            if (board.GetBubbleSet(0)?.GetBubble(c) is { } occupant)
            {
                c = ConvertToCanvas(occupant.Transform.Position).X <= at.X ? c + 1 : c - 1;
                if (!IsFree(new IntVector(0, c))) Log.Error(Replacing);
            }
            cell = new IntVector(0, c);
        }
        cell = hit is not null && around is null ? NearestAnywhere(cell, at) : Settle(cell, around, at);
        var set = board.GetBubbleSet(cell.row);
        if (set is null)
        {
            set = BubbleSet.Create();
            board.AddNew(set, false, 1, true);
        }
        shot.iCol = cell.col;
        shot.GameObject.Tag = Bubble.TagBubble;
        set.AddBubble(shot, false);
        shot.AddCollider(false);
        CheckForSameBubble(shot);
    }

    /// <summary>
    /// The cell beside a struck bubble H (row g, column h) where a shot sticks, from their board positions:
    /// the row above or below when they are more than half a bubble apart in height, else H's row; the side
    /// from which the shot came. A column just outside the grid moves one step back against the flight.
    /// </summary>
    public static IntVector StickCell(int g, int h, bool extrude, Vector2 hit, Vector2 shot, float directX)
    {
        int r, c;
        if (MathF.Abs(hit.Y - shot.Y) > BUBBLE_HEIGHT / 2)
        {
            r = shot.Y > hit.Y ? g - 1 : g + 1;
            c = extrude ? (hit.X > shot.X ? h - 1 : h) : (hit.X > shot.X ? h : h + 1);
        }
        else
        {
            r = g;
            c = hit.X > shot.X ? h - 1 : h + 1;
        }
        if (c < 0 || c >= COLUMNS) c -= directX < 0 ? -1 : 1;
        return new IntVector(r, c);
    }

    /// <summary>The top-row column under a board x (kept inside the grid).</summary>
    public static int TopWallColumn(float x) => Math.Clamp((int)((x - BOARD_LEFT) / BUBBLE_WIDTH), 0, COLUMNS - 1);

    /// <summary>
    /// A cell the shot may take: the wanted one when it is inside the grid and empty, else the free cell nearest
    /// the shot among the struck bubble's neighbours (or the top row), else anywhere. A cell never holds two bubbles.
    /// </summary>
    public IntVector Settle(IntVector wanted, IntVector? around, Vector2 shot)
    {
        if (IsFree(wanted)) return wanted;
        var candidates = new List<IntVector>();
        if (around is { } a)
        {
            var parity = bubbleBoard!.GetBubbleSet(a.row)?.bExtrude ?? true ? 0 : 1;
            for (var i = 0; i < 6; i++) candidates.Add(new IntVector(a.row + vecAround[parity, i].row, a.col + vecAround[parity, i].col));
        }
        else for (var c = 0; c < COLUMNS; c++) candidates.Add(new IntVector(0, c));
        return Nearest(candidates, shot) ?? NearestAnywhere(wanted, shot);
    }

    /// <summary>The free cell nearest the shot in the whole grid (a new bottom row included).</summary>
    private IntVector NearestAnywhere(IntVector wanted, Vector2 shot)
    {
        var all = new List<IntVector>();
        for (var r = 0; r <= bubbleBoard!.GetCount(); r++)
            for (var c = 0; c < COLUMNS; c++) all.Add(new IntVector(r, c));
        return Nearest(all, shot) ?? new IntVector(bubbleBoard.GetCount(), Math.Clamp(wanted.col, 0, COLUMNS - 1));
    }

    private IntVector? Nearest(List<IntVector> cells, Vector2 shot)
    {
        IntVector? best = null;
        var bestD = float.MaxValue;
        foreach (var cell in cells)
        {
            if (!IsFree(cell)) continue;
            var d = Vector2.DistanceSquared(CellCanvas(cell), shot);
            if (d < bestD) { bestD = d; best = cell; }
        }
        return best;
    }

    /// <summary>Inside the grid (a row below the last one is a new row) and empty.</summary>
    public bool IsFree(IntVector cell)
    {
        if (cell.row < 0 || cell.col < 0 || cell.col >= COLUMNS || bubbleBoard is null) return false;
        if (cell.row > bubbleBoard.GetCount()) return false;
        return bubbleBoard.GetBubbleSet(cell.row)?.GetBubble(cell.col) is null;
    }

    /// <summary>The board position of a cell where its row rests (a row below the last continues the parity).</summary>
    public Vector2 CellCanvas(IntVector cell)
    {
        var board = bubbleBoard!;
        var rows = board.GetCount();
        bool extrude;
        float y;
        if (board.GetBubbleSet(cell.row) is { } set) { extrude = set.bExtrude; y = set.Transform.LocalPosition.Y; }
        else if (rows > 0)
        {
            var last = board.myList[^1];
            var below = cell.row - rows + 1;
            extrude = below % 2 == 1 ? !last.bExtrude : last.bExtrude;
            y = last.Transform.LocalPosition.Y - BUBBLE_HEIGHT * below;
        }
        else { extrude = true; y = 0; }
        var origin = board.restPosition;
        return new Vector2(origin.X + BubbleSet.ParityX(extrude) + BUBBLE_WIDTH * (cell.col - 5), origin.Y + y);
    }

    public IEnumerator NextToCurrent()
    {
        var color = Bubble.CreateColorID();
        if (Bubble.BubbleColorCnt() == 0) yield break;
        if (nextBubble is not null && trCurrentBubble is not null)
            Tween.MoveTo(nextBubble.GameObject, trCurrentBubble.Position, Global.NEXT_TO_CURRENT_TIME, EaseType.Linear);
        yield return Wait.Seconds(Global.NEXT_TO_CURRENT_TIME);
        currentBubble = nextBubble;
        currentBubble?.UpdateMode(BubbleMode.CURRENT);
        nextBubble = Bubble.Create(BubbleMode.NEXT, color, -1, -1, false);
        bCanTouch = true;
    }
}
