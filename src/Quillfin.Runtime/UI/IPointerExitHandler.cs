/*
 * Receives the pointer's departure; Button also ends its press then.
 */
namespace Quillfin.Runtime;

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
