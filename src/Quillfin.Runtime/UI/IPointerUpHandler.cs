/*
 * Receives the pointer's release; Button springs back to its rest scale.
 */
namespace Quillfin.Runtime;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
