namespace Brimvault.Engine;

// Pointer handlers: components implement the ones they need. Down, up, click, drag and scroll go to the
// nearest object (the one hit, or its closest ancestor) that handles them; enter and exit go to every
// handler on the objects the pointer starts or stops being over (the hit object and its ancestors).

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Down and up on the same object, with no drag handed to another object in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
