namespace Apnea.Engine;

// What an interface element can answer. The event system hands each event to the topmost
// element under the pointer, or to the nearest of its parents that answers it.

/// <summary>The pointer went down on the element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The pointer that went down on the element came up, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>The pointer went down and came up on the element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>The pointer that went down on the element started to move.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The pointer that went down on the element moved.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>The pointer that was dragging the element came up.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
