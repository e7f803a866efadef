namespace Quillfin.Runtime;

/// <summary>Keys the game listens to, whatever the host's keyboard calls them.</summary>
public enum InputKey
{
    /// <summary>No key: a button without a key of its own.</summary>
    None,

    /// <summary>Esc on the desktop: closes the topmost dialog, or takes its plain choice.</summary>
    Back,

    /// <summary>Enter on the desktop: presses the topmost dialog's main button.</summary>
    Confirm,

    // Keys of the screen under the dialogs; they act only while no dialog is open.
    A,
    B,
    S,
    U,
    Digit1,
    Digit2,
    Digit3,
}
