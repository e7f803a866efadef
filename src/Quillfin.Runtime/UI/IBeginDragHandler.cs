/*
 * Receives the start of a drag; ScrollList zeroes its velocity then.
 */
namespace Quillfin.Runtime;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
