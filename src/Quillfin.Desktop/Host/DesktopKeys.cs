using Quillfin.Runtime;
using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// The keyboard's keys as the game's keys. Letters come from the typed characters, so B is where the keyboard
/// says B whatever its layout; digits and the named keys come from the key codes (the digit row and the keypad).
/// </summary>
public static class DesktopKeys
{
    public static InputKey FromKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => InputKey.Back,
        KeyboardKey.Enter or KeyboardKey.KpEnter => InputKey.Confirm,
        KeyboardKey.One or KeyboardKey.Kp1 => InputKey.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => InputKey.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => InputKey.Digit3,
        _ => InputKey.None,
    };

    /// <summary>
    /// The letters typed this frame, as keys. A held key types again and again but is pressed once: only as many
    /// characters count as keys went down in the same frame, so holding B buys one cannon, not a row of them.
    /// </summary>
    public static void Letters(int keyPresses, IReadOnlyList<int> characters, List<InputKey> into)
    {
        for (int i = 0; i < characters.Count && i < keyPresses; i++)
            if (FromCharacter(characters[i]) is not InputKey.None and var letter) into.Add(letter);
    }

    public static InputKey FromCharacter(int character) => char.ToLowerInvariant((char)character) switch
    {
        'a' => InputKey.A,
        'b' => InputKey.B,
        's' => InputKey.S,
        'u' => InputKey.U,
        _ => InputKey.None,
    };
}
