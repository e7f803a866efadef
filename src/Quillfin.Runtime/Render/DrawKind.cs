/*
 * Tags draw items by component type or an ISortedDrawable's own choice.
 */
namespace Quillfin.Runtime;

public enum DrawKind
{
    Image,
    Sprite,
    Text,
    Particles,
    Custom,
}
