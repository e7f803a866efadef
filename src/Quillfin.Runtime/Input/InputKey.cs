namespace Quillfin.Runtime;

/// <summary>Keys the game listens to, whatever the host's keyboard calls them.</summary>
public enum InputKey
{
    /// <summary>Esc on the desktop: closes the topmost dialog.</summary>
    Back,
}
