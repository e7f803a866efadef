namespace Quillfin.Runtime;

/// <summary>The on-screen debug window switch; the desktop build has none, so it only remembers the flag.</summary>
public sealed class DebuggerService
{
    public bool ActiveWindow { get; set; }
}
