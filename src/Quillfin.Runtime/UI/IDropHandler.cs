namespace Quillfin.Runtime;

/// <summary>Receives the drop of a drag that ends over it.</summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
