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
    // A no-break space keeps a key with its word, Chinese ones too, and "1 2 3" together.
    [InlineData("按键：Esc B\u00A0购买", "按键：Esc\nB\u00A0购买")]
    [InlineData("A\u00A0auto · 1\u00A02\u00A03\u00A0tools", "A\u00A0auto ·\n1\u00A02\u00A03\u00A0tools")]
    public void Lines_break_at_spaces_and_between_chinese_characters(string text, string expected)
    {
        var wrapped = TextWrap.Wrap(text, 100f, Measure);
        Assert.Equal(expected, wrapped);
    }
}
