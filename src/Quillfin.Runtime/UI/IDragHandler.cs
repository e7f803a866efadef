/*
 * Receives drag movement; ScrollList turns Delta into scroll distance and velocity.
 */
namespace Quillfin.Runtime;

public interface IDragHandler { void OnDrag(PointerEventData e); }
