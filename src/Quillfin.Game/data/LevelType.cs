/*
 * Tells common levels from boss levels; 0 names neither.
 */
namespace Quillfin;

public enum LevelType
{
    Common = 1,
    Boss = 2,
}
