/*
 * Receives wheel movement; a positive ScrollDelta moves ScrollList towards earlier entries.
 */
namespace Quillfin.Runtime;

public interface IScrollHandler { void OnScroll(PointerEventData e); }
