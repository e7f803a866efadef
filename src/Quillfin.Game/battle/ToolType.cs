/*
 * Tells tools apart in release and end events, numbered from 1.
 */
namespace Quillfin;

public enum ToolType
{
    EleNetTool = 1,
    WeakTool = 2,
    LaserTool = 3,
}
