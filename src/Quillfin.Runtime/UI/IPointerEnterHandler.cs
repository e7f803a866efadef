/*
 * Receives the pointer's arrival; Button sets Hovered even when not interactable.
 */
namespace Quillfin.Runtime;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
