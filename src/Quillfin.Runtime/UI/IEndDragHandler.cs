/*
 * Receives a drag's end; ScrollList then coasts on if Inertia is set.
 */
namespace Quillfin.Runtime;

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
