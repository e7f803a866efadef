/*
 * Selects an Image's drawing mode; Simple, the zero value, is the default.
 */
namespace Quillfin.Runtime;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
