using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Editor;

/// <summary>
/// The editor's work in one world: the level being drawn, its undo history, the tool, what is selected and where
/// the view stands. It outlives the editor's scene, so a test ride comes back to the level as it was left.
/// Positions are world units; the caller turns the pointer into them and says how near counts as a hit.
/// </summary>
public sealed class EditorSession
{
    public static EditorSession Current => GameWorld.Current.State<EditorSession>();

    public EditorLevel Level = EditorLevel.Blank();
    public EditorHistory History = new();
    public EditorTool Tool = EditorTool.Ground;
    public bool Snap = true;
    /// <summary>The grid that points and pieces snap to, in world units.</summary>
    public const float Grid = 1f;

    /// <summary>The view: its centre and half of its height in world units.</summary>
    public Vector2 ViewCentre = new(70, 12);
    public float ViewHalfHeight = 40f;
    public const float MinHalfHeight = 4f, MaxHalfHeight = 300f;

    /// <summary>The selected ground point (index into the points) or piece, or neither.</summary>
    public int? SelectedPoint;
    public int? SelectedPiece;

    /// <summary>What the last action did or why it could not be done, for the status line.</summary>
    public string Status = "Click to add ground points; drag them; right click deletes.";

    /// <summary>The x a test ride starts from, while one runs.</summary>
    public float? RideFrom;

    /// <summary>
    /// The run of the last test ride from the start that reached the goal: the proof that publishing the level asks
    /// for. It stands only for the file it was ridden on (the level as it was then); the ride itself keeps no best.
    /// </summary>
    public RunFile? FinishedRide;

    /// <summary>Back from a ride: its run is kept when it finished the level's file from the start.</summary>
    public void KeepFinishedRide()
    {
        if (RideFrom is null || RunRecords.Of(GameWorld.Current).Last is not { Finished: true } run) return;
        if (run.Level == PlayerLevel.Of(Level.ToText(), Level.Name).RunLevel) FinishedRide = run;
    }

    /// <summary>The kept ride, if it was ridden on the level as it stands now.</summary>
    public RunFile? FinishedRideOfLevel =>
        FinishedRide is { } run && run.Level == PlayerLevel.Of(Level.ToText(), Level.Name).RunLevel ? run : null;

    /// <summary>Bumped on every change, so the view redraws only then.</summary>
    public int Version;

    private bool _opened;

    /// <summary>The first time the editor opens in a world it goes on with the level saved last, if there is one.</summary>
    public void OpenOnce()
    {
        if (_opened) return;
        _opened = true;
        if (EditorFiles.Latest() is not { } name) return;
        var (level, problem) = EditorFiles.Load(name);
        if (level is not null) { Level = level; Status = $"Going on with {name}."; }
        else Status = "The last saved level could not be loaded: " + problem;
        Version++;
    }

    private EditorLevel? _pressedOn;
    private bool _dragging;

    public float Snapped(float v) => Snap ? MathF.Round(v / Grid) * Grid : MathF.Round(v, 2);

    /// <summary>The ground's height at x along the drawn line (flat past its last point).</summary>
    public float GroundAt(float x)
    {
        var a = EditorLevel.FirstPoint;
        foreach (var b in Level.Points)
        {
            if (x <= b.X) return b.X - a.X < 1e-4f ? b.Y : a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            a = b;
        }
        return a.Y;
    }

    /// <summary>Where a piece's handle is drawn and picked: on the ground at its x.</summary>
    public Vector2 HandleOf(EditorPiece p) => new(p.X, GroundAt(p.X) + (p.Kind == PieceKind.Ceiling ? EditorPiece.CeilingClearance : 0.8f));

    public Vector2 StartHandle => new(Level.StartX, GroundAt(Level.StartX) + 1.5f);
    public Vector2 GoalHandle => new(Level.GoalX, GroundAt(Level.GoalX) + 1.5f);

    public void SelectTool(EditorTool tool)
    {
        Tool = tool;
        Status = "Tool: " + tool;
        Version++;
    }

    /// <summary>The pointer went down at <paramref name="at"/>: pick what is there and hold it, or place with the tool.</summary>
    public void PressAt(Vector2 at, float near)
    {
        _pressedOn = Level.Copy();
        _dragging = true;
        SelectedPoint = SelectedPiece = null;
        if (Tool is EditorTool.Start) { Level.StartX = Snapped(at.X); Changed("Start set."); return; }
        if (Tool is EditorTool.Goal) { Level.GoalX = Snapped(at.X); Changed("Goal set."); return; }
        if (PointNear(at, near) is { } p) { SelectedPoint = p; Version++; return; }
        if (PieceNear(at, near) is { } q) { SelectedPiece = q; Version++; return; }
        if (EditorTools.PieceOf(Tool) is { } kind)
        {
            var size = EditorPiece.SizeOf(kind).Initial;
            Level.Pieces.Add(new EditorPiece(kind, Snapped(at.X), size));
            SelectedPiece = Level.Pieces.Count - 1;
            Changed(kind + " placed.");
            return;
        }
        var x = Snapped(at.X);
        var i = Level.InsertionIndex(x);
        if (i < 0) { Status = "A point needs room: keep it right of x " + EditorLevel.FirstPoint.X + " and apart from its neighbours."; Version++; return; }
        Level.Points.Insert(i, new Vector2(x, Snapped(at.Y)));
        SelectedPoint = i;
        Changed("Point added.");
    }

    /// <summary>The pointer moved while held: the held point or piece follows it.</summary>
    public void DragTo(Vector2 at)
    {
        if (!_dragging) return;
        if (SelectedPoint is { } i && i < Level.Points.Count)
        {
            var (min, max) = Level.RoomOf(i);
            var moved = new Vector2(Math.Clamp(Snapped(at.X), min, max), Snapped(at.Y));
            if (moved == Level.Points[i]) return;
            Level.Points[i] = moved;
            Version++;
        }
        else if (SelectedPiece is { } j && j < Level.Pieces.Count)
        {
            var x = Snapped(at.X);
            if (x == Level.Pieces[j].X) return;
            Level.Pieces[j] = Level.Pieces[j] with { X = x };
            Version++;
        }
    }

    /// <summary>The pointer came up: the press and its drag are one step to undo, if they changed anything.</summary>
    public void Release()
    {
        if (!_dragging) return;
        _dragging = false;
        if (_pressedOn is { } was && was.ToText() != Level.ToText()) History.Before(was);
        _pressedOn = null;
    }

    /// <summary>Deletes the point or piece under the pointer (a right click).</summary>
    public void DeleteAt(Vector2 at, float near)
    {
        SelectedPoint = PointNear(at, near);
        SelectedPiece = SelectedPoint is null ? PieceNear(at, near) : null;
        DeleteSelected();
    }

    public void DeleteSelected()
    {
        if (SelectedPoint is { } i && i < Level.Points.Count)
        {
            if (Level.Points.Count == 1) { Status = "The ground keeps at least one point."; Version++; return; }
            Edit(() => Level.Points.RemoveAt(i), "Point deleted.");
        }
        else if (SelectedPiece is { } j && j < Level.Pieces.Count)
            Edit(() => Level.Pieces.RemoveAt(j), Level.Pieces[j].Kind + " deleted.");
        else { Status = "Nothing selected to delete."; Version++; }
        SelectedPoint = SelectedPiece = null;
    }

    /// <summary>Grows (+1) or shrinks (-1) the selected piece by its step, within its range.</summary>
    public void Resize(int by)
    {
        if (SelectedPiece is not { } j || j >= Level.Pieces.Count) { Status = "Select a piece to change its size."; Version++; return; }
        var p = Level.Pieces[j];
        var (_, min, max, step) = EditorPiece.SizeOf(p.Kind);
        var size = MathF.Round(Math.Clamp(p.Size + by * step, min, max), 2);
        if (step == 0 || size == p.Size) { Status = $"{p.Kind} is as {(by > 0 ? "large" : "small")} as it goes."; Version++; return; }
        Edit(() => Level.Pieces[j] = p with { Size = size }, $"{p.Kind} size {EditorLevel.Number(size)}.");
    }

    public void CycleWorld()
    {
        Edit(() => Level.World = Level.World % LevelBuilder.Worlds + 1, "Look: " + WorldLook.Of(Level.World % LevelBuilder.Worlds + 1).Name + ".");
    }

    public void Undo()
    {
        if (History.Undo(Level) is { } was) { Level = was; Unselect("Undone."); }
        else { Status = "Nothing to undo."; Version++; }
    }

    public void Redo()
    {
        if (History.Redo(Level) is { } next) { Level = next; Unselect("Redone."); }
        else { Status = "Nothing to redo."; Version++; }
    }

    /// <summary>Replaces the level (a new one, or one loaded to edit); undo can bring the old one back.</summary>
    public void Replace(EditorLevel level, string status)
    {
        History.Before(Level);
        Level = level;
        Unselect(status);
    }

    public void Pan(Vector2 by) { ViewCentre += by; Version++; }

    public void Zoom(float factor)
    {
        ViewHalfHeight = Math.Clamp(ViewHalfHeight * factor, MinHalfHeight, MaxHalfHeight);
        Version++;
    }

    public void Say(string status) { Status = status; Version++; }

    private void Unselect(string status)
    {
        SelectedPoint = SelectedPiece = null;
        Status = status;
        Version++;
    }

    private void Edit(Action change, string status)
    {
        History.Before(Level);
        change();
        Changed(status);
    }

    private void Changed(string status)
    {
        Status = status;
        Version++;
    }

    private int? PointNear(Vector2 at, float near)
    {
        int? best = null;
        var bestD = near;
        for (var i = 0; i < Level.Points.Count; i++)
        {
            var d = Vector2.Distance(Level.Points[i], at);
            if (d <= bestD) { best = i; bestD = d; }
        }
        return best;
    }

    private int? PieceNear(Vector2 at, float near)
    {
        int? best = null;
        var bestD = near * 1.5f;
        for (var i = 0; i < Level.Pieces.Count; i++)
        {
            var d = Vector2.Distance(HandleOf(Level.Pieces[i]), at);
            if (d <= bestD) { best = i; bestD = d; }
        }
        return best;
    }
}
