/*
 * Ordered by rising severity, because Log.Write compares the values with MinimumLevel.
 */
namespace Quillfin.Runtime;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
