/*
 * Names the drag steps that GameForm.OnDragEvent tells apart.
 */
namespace Quillfin;

public enum DragEventType
{
    DragStart = 1,
    Switch = 2,
    Compound = 3,
    Simple = 4,
    Invalide = 5,
    Sale = 6,
}
