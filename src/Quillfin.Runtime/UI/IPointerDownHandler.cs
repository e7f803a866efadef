/*
 * Receives a press; Button ignores it unless it is interactable.
 */
namespace Quillfin.Runtime;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
