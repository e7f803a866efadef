/*
 * Checks TextWrap.Wrap with a fixed-width measure, so the breaks can be counted by hand: "every
 * cannon" is 12 characters, 120 wide, and breaks at the space, while a 21-character word overflows
 * its line unbroken.
 */
using Quillfin.Desktop.Text;

namespace Quillfin.Desktop.Tests;

public sealed class TextWrapTests
{
    // Every character is 10 wide, so a width of 100 holds ten.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("short", "short")]
    [InlineData("every cannon ball hits harder", "every\ncannon\nball hits\nharder")]
    [InlineData("a\nb c", "a\nb c")]
    [InlineData("炮弹命中鱼时有几率撒出渔网，网住下方的所有鱼。", "炮弹命中鱼时有几率撒\n出渔网，网住下方的所\n有鱼。")]
    [InlineData("averyveryverylongword fits", "averyveryverylongword\nfits")]
    public void Lines_break_at_spaces_and_between_chinese_characters(string text, string expected)
    {
        var wrapped = TextWrap.Wrap(text, 100f, Measure);
        Assert.Equal(expected, wrapped);
    }
}
