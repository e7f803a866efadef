/*
 * Checks that Text keeps its three sources, a string, characters and a term, in step, the last one
 * set winning, and that updating a counter through characters costs no memory.
 */
namespace Quillfin.Runtime.Tests.UI;

/// <summary>Counters set their text from characters; whoever reads the text as a string still sees the newest.</summary>
public sealed class TextCharsTests
{
    [Fact]
    public void Characters_strings_and_terms_replace_each_other()
    {
        var text = new Text { Value = "old" };
        text.SetChars("12.34k");
        Assert.Equal("12.34k", text.Value);
        Assert.Equal("12.34k", text.Chars.ToString());

        text.SetChars("12.35k (a longer text than the first buffer)");
        Assert.Equal("12.35k (a longer text than the first buffer)", text.Value);
        // A shorter text after a longer one must not show what is left in the buffer.
        text.SetChars("9");
        Assert.Equal("9", text.Chars.ToString());
        Assert.Equal("9", text.Value);

        text.Value = "plain";
        Assert.Equal("plain", text.Chars.ToString());

        // A term takes over from characters, and characters from a term.
        text.SetChars("77");
        text.Term = "No_Such_Term";
        // A term without a translation shows its own key.
        Assert.Equal("No_Such_Term", text.Value);
        Assert.Equal("No_Such_Term", text.Chars.ToString());
        // The characters equal what is already shown, yet the term must still be cleared; skipping
        // the call as unchanged would leave it set.
        text.SetChars("No_Such_Term");
        Assert.Null(text.Term);
        Assert.Equal("No_Such_Term", text.Value);
    }

    [Fact]
    public void Setting_a_counter_again_and_again_allocates_nothing()
    {
        var text = new Text();
        var chars = new char[16];
        // Warms up first, so that buffers created on first use are not counted.
        for (int i = 0; i < 10; i++) Set(i);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 1000; i++) Set(i);
        }));

        void Set(int i)
        {
            i.TryFormat(chars, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            text.SetChars(chars.AsSpan(0, n));
            // Reads Chars and not Value, since a string for new characters would have to be
            // allocated.
            _ = text.Chars;
        }
    }
}
