using Quillfin.Runtime;
using Raylib_cs;

namespace Quillfin.Desktop.Tests;

public sealed class DesktopKeysTests
{
    [Theory]
    [InlineData(KeyboardKey.Escape, InputKey.Back)]
    [InlineData(KeyboardKey.Enter, InputKey.Confirm)]
    [InlineData(KeyboardKey.KpEnter, InputKey.Confirm)]
    [InlineData(KeyboardKey.One, InputKey.Digit1)]
    [InlineData(KeyboardKey.Kp2, InputKey.Digit2)]
    [InlineData(KeyboardKey.Three, InputKey.Digit3)]
    [InlineData(KeyboardKey.Four, InputKey.None)]
    // Letters come from the typed characters (the keyboard's layout), not from the key codes.
    [InlineData(KeyboardKey.B, InputKey.None)]
    public void Keys_map_to_the_games_keys(KeyboardKey key, InputKey expected) => Assert.Equal(expected, DesktopKeys.FromKey(key));

    [Theory]
    [InlineData('b', InputKey.B)]
    [InlineData('B', InputKey.B)]
    [InlineData('s', InputKey.S)]
    [InlineData('U', InputKey.U)]
    [InlineData('a', InputKey.A)]
    [InlineData('q', InputKey.None)]
    [InlineData('1', InputKey.None)]
    [InlineData('购', InputKey.None)]
    public void Typed_letters_map_to_the_screen_keys(char typed, InputKey expected) => Assert.Equal(expected, DesktopKeys.FromCharacter(typed));

    [Theory]
    [InlineData(1, "b", "B")]
    [InlineData(2, "bs", "B S")]
    // A held key: its character comes again each repeat, with no new press.
    [InlineData(0, "bbb", "")]
    [InlineData(1, "bbb", "B")]
    // Shift and the like go down too but type nothing.
    [InlineData(2, "U", "U")]
    public void Only_characters_of_keys_that_went_down_count(int presses, string typed, string expected)
    {
        var keys = new List<InputKey>();
        DesktopKeys.Letters(presses, typed.Select(c => (int)c).ToList(), keys);
        Assert.Equal(expected, string.Join(" ", keys));
    }
}
