using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;

namespace Velkaro.Engine.UI;

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>One pointer event: where (window pixels and the element's canvas), which button, how far it moved.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last event, in window pixels (y down).</summary>
    public Vector2 Delta { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public GameObject? PointerPress { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Enter (or Space) on the selected element.</summary>
public interface ISubmitHandler { void OnSubmit(); }

/// <summary>Escape on the selected element; return true when the key was used.</summary>
public interface ICancelHandler { bool OnCancel(); }

/// <summary>Keys while the element is selected (arrow keys on sliders); return true when used.</summary>
public interface IKeyHandler { bool OnKey(KeyCode key, bool shift, bool control); }

/// <summary>Selection changes (input fields start and end editing).</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
