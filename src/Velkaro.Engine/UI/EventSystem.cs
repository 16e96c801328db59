using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.UI;

/// <summary>
/// Routes the pointer and the keyboard to the UI, once a frame before the components update. The top-most
/// raycast target under the pointer takes the pointer (a panel blocks the buttons beneath it); the event goes
/// to the nearest element up its parents that handles it. Tab moves the selection, the arrow keys (and a gamepad's
/// d-pad or left stick) move it to the nearest control that way, Enter (or Space, outside text fields; a gamepad's A)
/// presses the selected element, Escape (a gamepad's B) cancels it or else presses the top-most cancel button (a
/// popup's close button).
/// </summary>
public sealed class EventSystem(GameWorld world) : IEngineSystem
{
    private readonly GameWorld _world = world;

    /// <summary>Pixels the pointer must move while held before a drag begins.</summary>
    public const float DragThreshold = 6f;

    /// <summary>The event system of a world.</summary>
    public static EventSystem Of(GameWorld world) =>
        world.GetSystem<EventSystem>() ?? throw new InvalidOperationException("The UI event system is not registered.");

    /// <summary>The UI element under the pointer that catches it (as of this frame's routing), if any.</summary>
    internal GameObject? PointerOver => _overUi;

    /// <summary>Selects a control as code or the keyboard does, showing its focus ring.</summary>
    internal void SelectShowingFocus(GameObject? go)
    {
        Select(go);
        ShowFocus = true;
    }

    /// <summary>Whether the selected control shows a focus ring (it was reached by keyboard or by code, not by the pointer).</summary>
    internal bool ShowFocus { get; private set; }

    private GameObject? _overUi;
    private GameObject? _selected;
    private GameObject? _hovered;
    private readonly PressState?[] _press = new PressState?[3];
    // Each frame's canvases and raycast targets, in lists kept from frame to frame.
    private readonly List<Canvas> _canvases = [];
    private readonly List<(Graphic, Rect?)> _targets = [];
    private Vector2 _lastPointer;
    private readonly HashSet<int> _padBefore = [];
    private Vector2 _stickDirBefore;

    private sealed class PressState
    {
        public GameObject? Target;
        public GameObject? DragTarget;
        public PointerEventData Data = new();
        public bool Dragging;
    }

    internal GameObject? Selected
    {
        get
        {
            if (_selected is { } s && (s.IsDestroyed || !s.ActiveInHierarchy))
            {
                Select(null);
                // A closed popup or screen gives the focus back to where it was before, so the keyboard goes on.
                Select(Previous());
            }
            return _selected;
        }
    }

    /// <summary>Controls selected before the current one, most recent last, for handing the focus back.</summary>
    private readonly List<GameObject> _history = [];
    private const int HistoryLength = 16;

    private GameObject? Previous()
    {
        for (var i = _history.Count - 1; i >= 0; i--)
        {
            var go = _history[i];
            _history.RemoveAt(i);
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.GetComponent<Selectable>() is { Interactable: true }) return go;
        }
        return null;
    }

    public void Select(GameObject? go)
    {
        if (go == _selected) return;
        var old = _selected;
        if (old is not null && go is not null && !old.IsDestroyed)
        {
            _history.Remove(old);
            _history.Add(old);
            if (_history.Count > HistoryLength) _history.RemoveAt(0);
        }
        _selected = go;
        if (old is not null && !old.IsDestroyed) foreach (var h in old.GetComponents<IDeselectHandler>()) h.OnDeselect();
        if (go is not null) foreach (var h in go.GetComponents<ISelectHandler>()) h.OnSelect();
    }

    void IEngineSystem.EarlyUpdate()
    {
        var canvases = Canvas.ActiveRootCanvases(_world, _canvases);
        foreach (var c in canvases) c.Refresh();
        var pos = _world.Input.MousePosition;
        var hit = Raycast(canvases, pos, _targets);
        _overUi = hit;
        RouteHover(hit, pos);
        for (var b = 0; b < 3; b++) RouteButton(b, hit, pos);
        if (hit is not null && _world.Input.MouseWheel != Vector2.Zero)
        {
            var data = new PointerEventData { Position = pos, ScrollDelta = _world.Input.MouseWheel, PointerEnter = hit };
            Find<IScrollHandler>(hit)?.OnScroll(data);
        }
        _lastPointer = pos;
        RouteKeys(canvases);
    }

    // ---- pointer ----

    /// <summary>The top-most raycast target under a window pixel, or null.</summary>
    public static GameObject? RaycastIn(GameWorld world, Vector2 screen) => Raycast(Canvas.ActiveRootCanvases(world), screen, []);

    private static GameObject? Raycast(List<Canvas> canvases, Vector2 screen, List<(Graphic, Rect?)> list)
    {
        foreach (var canvas in canvases)
        {
            if (canvas.ScaleMode == CanvasScaleMode.Letterbox && !canvas.ScreenRect.Contains(screen)) continue;
            list.Clear();
            Collect(canvas, canvas.GameObject, null, list);
            var point = canvas.ScreenToCanvas(screen);
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var (g, clip) = list[i];
                if (clip is { } c && !c.Contains(screen)) continue;
                var local = g.Transform.InverseTransformPoint(new Vector3(point, 0));
                if (g.RectTransform.Rect.Contains(new Vector2(local.X, local.Y))) return g.GameObject;
            }
        }
        return null;
    }

    private static void Collect(Canvas canvas, GameObject go, Rect? clip, List<(Graphic, Rect?)> list)
    {
        if (!go.ActiveSelf) return;
        if (go.MayHave(UiParts.CanvasGroup) && go.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return;
        if (go.MayHave(UiParts.SeveralGraphics))
        {
            foreach (var comp in go.ComponentList)
                if (comp is Graphic { Enabled: true, RaycastTarget: true } g) list.Add((g, clip));
        }
        else if (go.KeptGraphic is { Enabled: true, RaycastTarget: true } only) list.Add((only, clip));
        if (go.MayHave(UiParts.RectMask2D) && go.GetComponent<RectMask2D>() is { Enabled: true } m)
        {
            var r = canvas.PixelRectOf(m.RectTransform);
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        // Collecting changes no children, so an unsorted list is walked as it is, without a copy.
        if (!RectTransform.HasDrawOrder(go.Transform))
        {
            var children = go.Transform.ChildList;
            for (var i = 0; i < children.Count; i++) Collect(canvas, children[i].GameObject, clip, list);
            return;
        }
        var kids = RectTransform.RentDrawOrder(go.Transform, out var n);
        try { for (var i = 0; i < n; i++) Collect(canvas, kids[i].GameObject, clip, list); }
        finally { RectTransform.ReturnDrawOrder(kids); }
    }

    /// <summary>The first handler of a kind on the object or up its parents.</summary>
    internal static T? Find<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is T h && c.Enabled) return h;
        return null;
    }

    private static GameObject? FindObject<T>(GameObject? go) where T : class => (Find<T>(go) as Component)?.GameObject;

    private void RouteHover(GameObject? hit, Vector2 pos)
    {
        var target = FindObject<IPointerEnterHandler>(hit) ?? FindObject<IPointerExitHandler>(hit);
        if (target == _hovered) return;
        var data = new PointerEventData { Position = pos, PointerEnter = hit };
        if (_hovered is { IsDestroyed: false } old) foreach (var h in old.GetComponents<IPointerExitHandler>()) h.OnPointerExit(data);
        _hovered = target;
        if (target is not null) foreach (var h in target.GetComponents<IPointerEnterHandler>()) h.OnPointerEnter(data);
    }

    private void RouteButton(int b, GameObject? hit, Vector2 pos)
    {
        var button = (PointerButton)b;
        if (_world.Input.GetMouseButtonDown(b))
        {
            // Released and pressed again within one frame: the first press ends (and clicks) before the next.
            if (_press[b] is { } earlier && _world.Input.GetMouseButtonUp(b)) Release(b, earlier, hit, pos);
            var target = FindObject<IPointerDownHandler>(hit) ?? FindObject<IPointerClickHandler>(hit);
            var p = new PressState { Target = target, DragTarget = FindObject<IDragHandler>(hit) };
            p.Data = new PointerEventData { Position = pos, PressPosition = pos, Button = button, PointerEnter = hit, PointerPress = target };
            _press[b] = p;
            if (button == PointerButton.Left)
            {
                var selectable = Find<Selectable>(hit);
                Select(selectable is not null && selectable.IsInteractable() ? selectable.GameObject : null);
                ShowFocus = false;
            }
            if (target is not null) foreach (var h in target.GetComponents<IPointerDownHandler>()) h.OnPointerDown(p.Data);
            return;
        }
        var press = _press[b];
        if (press is null) return;
        press.Data.Delta = pos - _lastPointer;
        press.Data.Position = pos;
        press.Data.PointerEnter = hit;
        if (_world.Input.GetMouseButton(b) && !_world.Input.GetMouseButtonUp(b))
        {
            if (press.DragTarget is { IsDestroyed: false } dt)
            {
                if (!press.Dragging && Vector2.Distance(pos, press.Data.PressPosition) >= DragThreshold)
                {
                    press.Dragging = press.Data.Dragging = true;
                    foreach (var h in dt.GetComponents<IBeginDragHandler>()) h.OnBeginDrag(press.Data);
                }
                if (press.Dragging && press.Data.Delta != Vector2.Zero)
                    foreach (var h in dt.GetComponents<IDragHandler>()) h.OnDrag(press.Data);
            }
            return;
        }
        Release(b, press, hit, pos);
    }

    private void Release(int b, PressState press, GameObject? hit, Vector2 pos)
    {
        _press[b] = null;
        press.Data.Position = pos;
        press.Data.PointerEnter = hit;
        if (press.Target is { IsDestroyed: false } t)
        {
            foreach (var h in t.GetComponents<IPointerUpHandler>()) h.OnPointerUp(press.Data);
            // A click needs the release over the pressed element and no drag of a view in between.
            var over = FindObject<IPointerDownHandler>(hit) ?? FindObject<IPointerClickHandler>(hit);
            if (over == t && !(press.Dragging && press.DragTarget != t))
                foreach (var h in t.GetComponents<IPointerClickHandler>()) h.OnPointerClick(press.Data);
        }
        if (press.Dragging && press.DragTarget is { IsDestroyed: false } d)
            foreach (var h in d.GetComponents<IEndDragHandler>()) h.OnEndDrag(press.Data);
    }

    /// <summary>True while a pointer button is held on an element.</summary>
    internal bool IsPressing(GameObject go)
    {
        // Asked by every control each frame it is drawn: a loop, not a query with a closure.
        foreach (var p in _press)
            if (p?.Target == go && p.Data.PointerEnter is { } e && e.Transform.IsChildOf(go.Transform)) return true;
        return false;
    }

    // ---- keyboard ----

    private void RouteKeys(List<Canvas> canvases)
    {
        var selected = Selected;
        var shift = _world.Input.GetKey(KeyCode.LeftShift) || _world.Input.GetKey(KeyCode.RightShift);
        var control = _world.Input.GetKey(KeyCode.LeftControl) || _world.Input.GetKey(KeyCode.RightControl);
        var pad = PadPresses();
        foreach (var key in _world.Input.RepeatedKeys)
        {
            if (key == KeyCode.Tab) { MoveFocus(canvases, shift ? -1 : 1); selected = Selected; continue; }
            if (key is KeyCode.Enter or KeyCode.Escape) continue;
            var used = selected is not null && Find<IKeyHandler>(selected)?.OnKey(key, shift, control) == true;
            if (!used && ArrowDirection(key) is { } dir) { MoveFocus(canvases, dir); selected = Selected; }
        }
        if (pad.Move is { } padDir) { MoveFocus(canvases, padDir); selected = Selected; }
        if (selected is not null && _world.Input.TypedChars.Count > 0)
            Find<ITextInputHandler>(selected)?.OnText(_world.Input.TypedChars);
        // Space presses buttons and toggles too, but in a text field it is only typed.
        var submit = _world.Input.GetKeyDown(KeyCode.Enter) || (_world.Input.GetKeyDown(KeyCode.Space) && Find<ITextInputHandler>(selected) is null);
        submit |= pad.Submit;
        if (submit && selected is not null)
            foreach (var h in selected.GetComponents<ISubmitHandler>()) h.OnSubmit();
        if (_world.Input.GetKeyDown(KeyCode.Escape) || pad.Cancel)
        {
            var used = false;
            if (selected is not null) foreach (var h in selected.GetComponents<ICancelHandler>()) used |= h.OnCancel();
            if (!used) TopCancelButton(canvases)?.Press();
        }
    }

    /// <summary>Every interactable selectable that can take the pointer, in draw order (top-most canvas last).</summary>
    private static List<Selectable> Selectables(List<Canvas> canvases)
    {
        var result = new List<Selectable>();
        for (var i = canvases.Count - 1; i >= 0; i--) Walk(canvases[i].GameObject);
        return result;

        void Walk(GameObject go)
        {
            if (!go.ActiveSelf) return;
            if (go.MayHave(UiParts.CanvasGroup) && go.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return;
            foreach (var c in go.ComponentList)
                if (c is Selectable { Enabled: true } s && s.IsInteractable()) result.Add(s);
            var kids = RectTransform.RentDrawOrder(go.Transform, out var n);
            try { for (var i = 0; i < n; i++) Walk(kids[i].GameObject); }
            finally { RectTransform.ReturnDrawOrder(kids); }
        }
    }

    private void MoveFocus(List<Canvas> canvases, int direction)
    {
        var all = Selectables(canvases);
        all.RemoveAll(static s => !s.Navigable);
        if (all.Count == 0) return;
        // Focus stays within the top-most canvas that has controls (a popup keeps it from the screen beneath).
        var top = all[^1].Canvas;
        all = all.Where(s => s.Canvas == top).ToList();
        var i = _selected is null ? -1 : all.FindIndex(s => s.GameObject == _selected);
        var next = i < 0 ? (direction > 0 ? 0 : all.Count - 1) : (i + direction + all.Count) % all.Count;
        Select(all[next].GameObject);
        ShowFocus = true;
    }

    private static Vector2? ArrowDirection(KeyCode key) => key switch
    {
        KeyCode.Left => new Vector2(-1, 0),
        KeyCode.Right => new Vector2(1, 0),
        KeyCode.Up => new Vector2(0, -1),
        KeyCode.Down => new Vector2(0, 1),
        _ => null,
    };

    /// <summary>This frame's gamepad presses for the UI: a d-pad or stick move (window direction), A and B.</summary>
    private (Vector2? Move, bool Submit, bool Cancel) PadPresses()
    {
        var held = _world.Input.State.GamepadButtons;
        bool Pressed(int b) => held.Contains(b) && !_padBefore.Contains(b);
        Vector2? move = Pressed(GamepadButton.DPadLeft) ? new(-1, 0) : Pressed(GamepadButton.DPadRight) ? new(1, 0)
            : Pressed(GamepadButton.DPadUp) ? new(0, -1) : Pressed(GamepadButton.DPadDown) ? new(0, 1) : null;
        // The stick moves once per push: it must come back to the middle before it moves the focus again.
        var stick = _world.Input.State.GamepadLeftStick;
        var dir = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < 0.5f ? Vector2.Zero
            : MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
        if (dir != Vector2.Zero && dir != _stickDirBefore) move ??= dir;
        _stickDirBefore = dir;
        var result = (move, Pressed(GamepadButton.A), Pressed(GamepadButton.B));
        _padBefore.Clear();
        _padBefore.UnionWith(held);
        return result;
    }

    /// <summary>
    /// Moves the selection to the nearest control of the top-most canvas in a window direction (y down), preferring
    /// controls in line with the selected one; with nothing selected the first control takes it.
    /// </summary>
    private void MoveFocus(List<Canvas> canvases, Vector2 direction)
    {
        var all = Selectables(canvases);
        all.RemoveAll(static s => !s.Navigable);
        if (all.Count == 0) return;
        var top = all[^1].Canvas;
        all = all.Where(s => s.Canvas == top).ToList();
        var current = all.Find(s => s.GameObject == _selected);
        if (current is null) { Select(all[0].GameObject); ShowFocus = true; return; }
        var from = CentreOf(current);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in all)
        {
            if (s == current) continue;
            var d = CentreOf(s) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best is not null) Select(best.GameObject);
        ShowFocus = true;
    }

    private static Vector2 CentreOf(Selectable s)
    {
        var rt = (s.TargetGraphic ?? (Component?)s.GetComponent<Graphic>())?.GetComponent<RectTransform>() ?? s.GetComponent<RectTransform>();
        if (rt is null || s.Canvas is not { } c) return Vector2.Zero;
        var r = c.PixelRectOf(rt);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private static Button? TopCancelButton(List<Canvas> canvases) =>
        Selectables(canvases).OfType<Button>().LastOrDefault(b => b.IsCancel);

    void IEngineSystem.EndOfFrame()
    {
        if (_selected is { IsDestroyed: true }) _ = Selected;
        if (_hovered is { IsDestroyed: true }) _hovered = null;
    }
}

/// <summary>Typed text for the selected element (input fields).</summary>
public interface ITextInputHandler { void OnText(IReadOnlyList<char> chars); }
