using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Editor;

/// <summary>
/// The editor's keys and pointer, turned into the session's actions. The left button places, picks and drags, the
/// right one deletes; the pointer over the editor's buttons belongs to them. Keys: the tools' digits and letters,
/// Ctrl+Z / Ctrl+Y undo and redo, arrows pan, +/- and the wheel zoom, G the grid, W the look, [ ] a piece's size,
/// Delete the selection, N the name, Ctrl+S save, L load, T test ride, Escape the main menu.
/// </summary>
public sealed class EditorInput : Component
{
    public Camera? Camera;
    /// <summary>How near the pointer must be to pick a point or piece, in window pixels.</summary>
    public const float PickPixels = 14f;

    /// <summary>Whether the name is being typed (the keys then write it).</summary>
    public bool Naming;
    private string _oldName = "";

    // A scene loaded by a key starts in the frame that key went down: the first frame's keys were the ride's.
    private bool _woke;

    protected override void Update()
    {
        if (!_woke) { _woke = true; return; }
        var s = EditorSession.Current;
        if (Naming) { TypeName(s); return; }
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl)
        {
            if (Input.GetKeyDown(KeyCode.Z)) { if (shift) s.Redo(); else s.Undo(); }
            if (Input.GetKeyDown(KeyCode.Y)) s.Redo();
            if (Input.GetKeyDown(KeyCode.S)) EditorActions.Save();
        }
        else Keys(s);
        Pointer(s);
    }

    private void Keys(EditorSession s)
    {
        foreach (var (tool, key, _) in EditorTools.All)
            if (Input.GetKeyDown(key)) s.SelectTool(tool);
        if (Input.GetKeyDown(KeyCode.G)) { s.Snap = !s.Snap; s.Say(s.Snap ? "Grid on: points snap to it." : "Grid off."); }
        if (Input.GetKeyDown(KeyCode.W)) s.CycleWorld();
        if (Input.GetKeyDown(KeyCode.LeftBracket)) s.Resize(-1);
        if (Input.GetKeyDown(KeyCode.RightBracket)) s.Resize(+1);
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace)) s.DeleteSelected();
        if (Input.GetKeyDown(KeyCode.Equals)) s.Zoom(1 / 1.25f);
        if (Input.GetKeyDown(KeyCode.Minus)) s.Zoom(1.25f);
        if (Input.GetKeyDown(KeyCode.N))
        {
            // A new name is typed from scratch; Escape (or an empty one) keeps the old.
            Naming = true;
            _oldName = s.Level.Name;
            s.Level.Name = "";
            s.Say("Type the level's name, then Enter (Escape keeps " + _oldName + ").");
        }
        if (Input.GetKeyDown(KeyCode.L)) EditorActions.LoadNext();
        if (Input.GetKeyDown(KeyCode.T)) EditorActions.Ride(PointerWorld() is { } at && InView(at) ? at.X : null);
        if (Input.GetKeyDown(KeyCode.R)) EditorActions.Ride(null);
        if (Input.GetKeyDown(KeyCode.P)) EditorPublish.Start(GameObject);
        if (Input.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene(MenuScenes.MainMenu);
        // Arrows pan by a tenth of the view a frame while held.
        var pan = Vector2.Zero;
        if (Input.GetKey(KeyCode.Left)) pan.X -= 1;
        if (Input.GetKey(KeyCode.Right)) pan.X += 1;
        if (Input.GetKey(KeyCode.Up)) pan.Y += 1;
        if (Input.GetKey(KeyCode.Down)) pan.Y -= 1;
        if (pan != Vector2.Zero) s.Pan(pan * s.ViewHalfHeight * 0.05f);
    }

    private void Pointer(EditorSession s)
    {
        if (Input.MouseWheel.Y != 0) s.Zoom(Input.MouseWheel.Y > 0 ? 1 / 1.15f : 1.15f);
        if (PointerWorld() is not { } at) return;
        var near = PickPixels / (Camera?.PixelsPerUnit() ?? 1f);
        var overButtons = EventSystem.RaycastIn(World, Input.MousePosition) is not null;
        if (Input.GetMouseButtonDown(0) && !overButtons) s.PressAt(at, near);
        else if (Input.GetMouseButton(0)) s.DragTo(at);
        if (Input.GetMouseButtonUp(0)) s.Release();
        if (Input.GetMouseButtonDown(1) && !overButtons) s.DeleteAt(at, near);
    }

    private void TypeName(EditorSession s)
    {
        var name = s.Level.Name;
        foreach (var c in Input.TypedChars)
            if ((char.IsAsciiLetterOrDigit(c) || c is '_' or '-') && name.Length < EditorFiles.MaxNameLength) name += c;
        foreach (var k in Input.RepeatedKeys)
            if (k == KeyCode.Backspace && name.Length > 0) name = name[..^1];
        if (name != s.Level.Name) { s.Level.Name = name; s.Say("Name: " + name); }
        if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Escape))
        {
            Naming = false;
            if (Input.GetKeyDown(KeyCode.Escape) || name.Length == 0) s.Level.Name = name = _oldName;
            s.Say(EditorFiles.NameProblem(name) ?? "Name: " + name + ". Ctrl+S saves it.");
        }
    }

    private Vector2? PointerWorld()
    {
        if (Camera is not { } cam) return null;
        var w = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, cam.PlaneDistance));
        return new Vector2(w.X, w.Y);
    }

    private bool InView(Vector2 at) => Camera is { } cam && cam.VisibleWorldRect().Contains(at);
}
