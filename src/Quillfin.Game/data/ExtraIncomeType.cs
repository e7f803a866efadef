/*
 * Names kinds of extra income; the values are explicit and not contiguous.
 */
namespace Quillfin;

public enum ExtraIncomeType
{
    None = 0,
    Other = 1,
    Diamond = 4,
}
