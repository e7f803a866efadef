/*
 * Receives a click; Button runs its listeners, Toggle flips its state.
 */
namespace Quillfin.Runtime;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
