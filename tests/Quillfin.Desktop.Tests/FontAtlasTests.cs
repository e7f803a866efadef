/*
 * Checks FontAtlas by what reaches the screen: text is drawn over a plain sea-blue frame, the
 * pixels are read back, and anything unlike the background counts as text. The atlas's own
 * counters, its measurements and its log lines are checked beside the pixels. Each test body runs
 * inside window.Run, where its atlases are also built and disposed, and the tests that render
 * first ask window.Require and return early when it refuses. The located fonts are shared by the
 * whole class, while each test builds its own atlases, so switching Traditional in one test cannot
 * reach another.
 */
using System.Numerics;
using Quillfin.Desktop.Text;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

[Collection("Window")]
public sealed class FontAtlasTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Located on first use with default options and then shared, so the search for fonts runs once
    /// however many atlases are built from it.
    /// </summary>
    private static readonly Lazy<FontSelection> Fonts = new(() => new FontLocator().Locate(new FontOptions()));
    /// <summary>
    /// Background, white fill and Ink must stay far apart in colour, because the tests sort pixels
    /// by their distance to these three.
    /// </summary>
    private static readonly Color Sea = new(0x2E, 0x8B, 0xD6, 255);
    private static readonly Color Ink = new(0x10, 0x22, 0x44, 255);

    // The game ships its CJK faces, so there is always one.
    private static bool HasCjkFont()
    {
        // Fails the test instead of returning false, so a missing CJK face shows up as a failure
        // and not as a test that quietly returned early.
        Assert.NotNull(Fonts.Value.Cjk);
        return true;
    }

    [Fact]
    public void Traditional_text_draws_with_the_traditional_face()
    {
        // Checked before window.Run, so nothing is built or drawn when the fixture cannot provide
        // a window.
        if (!window.Require(output)) return;
        window.Run(() =>
        {
            // The full-width full stop sits low in the left corner of the Simplified face and in the middle of the Traditional one.
            using var atlas = new FontAtlas(Fonts.Value, ["。"], traditionalTexts: ["。"]);
            (float X, float Y) Ink(bool traditional)
            {
                // The same atlas draws both variants, so any shift of the full stop comes from
                // this switch and not from a different build.
                atlas.Traditional = traditional;
                var frame = WindowFixture.RenderFrame(Sea, () => atlas.Draw("。", new Vector2(0, 0), 100, Color.White, 0, default));
                float sx = 0, sy = 0, n = 0;
                // At size 100 from the origin, the scan takes the glyph's cell and some rows below
                // it. The mean position of the strongly differing pixels gives the centre of the
                // ink; soft edge pixels close to the background are left out.
                for (var y = 0; y < 140; y++)
                    for (var x = 0; x < 100; x++)
                        if (ScreenFrame.Distance(frame[x, y], Sea) > 200) { sx += x; sy += y; n++; }
                // Also keeps the division below from running on a count of zero.
                Assert.True(n > 50, $"no ink ({n} pixels)");
                return (sx / n, sy / n);
            }

            var simplified = Ink(false);
            var traditional = Ink(true);
            // The cell is about 100 pixels wide, so a centre left of 40 means the left corner and
            // one right of 40 means towards the middle.
            Assert.True(simplified.X < 40 && traditional.X > 40, $"Simplified at {simplified}, Traditional at {traditional}");
            // Rows count downwards, so the smaller Y is the higher dot.
            Assert.True(traditional.Y < simplified.Y, $"Simplified at {simplified}, Traditional at {traditional}");
            // Latin letters keep the Latin face in Traditional text.
            var latinTraditional = atlas.Measure("Ag 12", 40);
            // The measurement above was taken while Traditional was still on from the last
            // Ink(true) call; switching it off here gives the other half of the comparison.
            atlas.Traditional = false;
            Assert.Equal(atlas.Measure("Ag 12", 40), latinTraditional);
        });
    }

    [Theory]
    // The shipped faces hold the characters of the dictionaries: the texts are words the game shows.
    [InlineData("Merge cannons!", false, false)]
    [InlineData("购买升级 钻石不足", true, false)]
    [InlineData("購買升級 鑽石不足", true, true)]
    public void Text_draws_inside_its_measured_box_with_real_glyphs(string text, bool chinese, bool traditional)
    {
        // Require is asked first, and the English row never reaches the CJK check because its
        // chinese flag is false.
        if (!window.Require(output) || (chinese && !HasCjkFont())) return;
        window.Run(() =>
        {
            // The initializer sets Traditional after the constructor has taken the text, so the
            // third row passes its words through the ordinary list and only then switches face.
            using var atlas = new FontAtlas(Fonts.Value, [text]) { Traditional = traditional };
            // Walks whole code points, not chars, so a character stored as a surrogate pair would
            // be looked up once by its full value.
            foreach (var rune in text.EnumerateRunes())
                Assert.True(atlas.HasGlyph(rune.Value), $"'{rune}' fell back to a box");

            var origin = new Vector2(40, 60);
            var box = atlas.Measure(text, 40);
            var frame = WindowFixture.RenderFrame(Sea, () => atlas.Draw(text, origin, 40, Color.White, 0, default));

            // The casts cut fractions off, so the right and bottom edges may lie up to a pixel
            // inside the measured box.
            int left = (int)origin.X, top = (int)origin.Y, right = (int)(origin.X + box.X), bottom = (int)(origin.Y + box.Y);
            var inside = frame.CountUnlike(Sea, left, top, right, bottom);
            var everywhere = frame.CountUnlike(Sea, 0, 0, frame.Width, frame.Height);
            // At least 8% of the box must be text: a box of 300 by 50 needs more than 1200 such
            // pixels, which a blank or nearly blank drawing cannot reach.
            Assert.True(inside > box.X * box.Y * 0.08f, $"only {inside} text pixels in a {box} box");
            // Glyphs may overhang the advance box by a pixel or two, not more.
            var outside = everywhere - frame.CountUnlike(Sea, left - 3, top - 3, right + 3, bottom + 3);
            // The whole frame's count less the count in the box widened by 3 pixels on each side
            // leaves the stray pixels, and there must be none.
            Assert.Equal(0, outside);
        });
    }

    [Fact]
    public void Outline_is_drawn_under_the_fill()
    {
        if (!window.Require(output)) return;
        window.Run(() =>
        {
            using var atlas = new FontAtlas(Fonts.Value);
            // A 4 pixel outline around three thick letters leaves large areas of both colours, so
            // both counts below can be well above their limits.
            var frame = WindowFixture.RenderFrame(Sea, () => atlas.Draw("HHH", new Vector2(20, 20), 56, Color.White, 4, Ink));
            // Only pixels close to pure white count, not blended edges. An outline painted over
            // the fill would eat into this number.
            var white = frame.Count(0, 0, frame.Width, frame.Height, p => ScreenFrame.Distance(p, Color.White) < 30);
            var ink = frame.Count(0, 0, frame.Width, frame.Height, p => ScreenFrame.Distance(p, Ink) < 30);
            Assert.True(white > 300, $"fill hidden: {white} white pixels");
            Assert.True(ink > 300, $"outline missing: {ink} outline pixels");
        });
    }

    [Theory]
    // Text sizes and outline widths the game uses, at the design size and at half of it (a 540 px window).
    [InlineData(56f, 4f)]
    [InlineData(28f, 3f)]
    [InlineData(14f, 1.5f)]
    [InlineData(120f, 6f)]
    public void The_outline_ring_is_as_wide_as_asked_and_the_fill_keeps_its_width(float size, float width)
    {
        if (!window.Require(output)) return;
        window.Run(() =>
        {
            using var atlas = new FontAtlas(Fonts.Value);
            // Drawn without an outline first, to learn how wide the bare stem is; the outlined
            // letter has the same place and size, so the same row cuts both.
            var plain = WindowFixture.RenderFrame(Sea, () => atlas.Draw("I", new Vector2(40, 20), size, Color.White, 0, default));
            var outlined = WindowFixture.RenderFrame(Sea, () => atlas.Draw("I", new Vector2(40, 20), size, Color.White, width, Ink));
            // Across the stem, on the middle row of the letter, each pixel counted as the colour it is nearest to:
            // white stays as wide, ink takes the width on each side.
            int row = 20 + (int)(atlas.LineHeight(size) * 0.5f);
            // Counts the pixels on the chosen row whose nearest colour is c. A pixel equally near
            // to two colours counts for both, which the tolerance of the range checks absorbs.
            int Nearest(ScreenFrame f, Color c)
            {
                int n = 0;
                for (int x = 0; x < f.Width; x++)
                {
                    var p = f[x, row];
                    int d = ScreenFrame.Distance(p, c);
                    if (d <= ScreenFrame.Distance(p, Sea) && d <= ScreenFrame.Distance(p, Color.White) && d <= ScreenFrame.Distance(p, Ink)) n++;
                }
                return n;
            }
            int stem = Nearest(plain, Color.White);
            // Makes sure the row really crosses the letter: size 56 needs at least 3 white pixels
            // and size 14 at least 1. With a stem of zero, the next check could pass on an empty
            // row.
            Assert.True(stem >= size * 0.05f, $"no stem at row {row}");
            Assert.InRange(Nearest(outlined, Color.White), stem - 1, stem + 1);
            // The row crosses the ring twice, left and right of the stem. A width of 4 must give 6
            // to 10 ink pixels, and a width of 1.5 must give 1 to 5.
            Assert.InRange(Nearest(outlined, Ink), 2 * width - 2, 2 * width + 2);
        });
    }

    [Fact]
    public void A_second_atlas_for_the_same_fonts_and_glyphs_comes_from_the_cache_and_draws_the_same()
    {
        if (!window.Require(output)) return;
        using var dir = TestFolder.Create("glyphs");
        try
        {
            window.Run(() =>
            {
                const string text = "Level 12 合并 Ab";
                // One list gathers the messages of every atlas below, so each check on it must
                // come before the next atlas is built or after a Clear.
                var lines = new List<string>();
                using var built = new FontAtlas(Fonts.Value, [text], log: lines.Add, cacheDirectory: dir, traditionalTexts: ["合成。"]);
                var first = WindowFixture.RenderFrame(Sea, () =>
                {
                    built.Traditional = false;
                    built.Draw(text, new Vector2(10, 10), 40, Color.White, 3, Ink);
                    built.Traditional = true;
                    built.Draw("合成。", new Vector2(10, 70), 40, Color.White, 3, Ink);
                    // Back to the ordinary face, so that Measure further down compares both
                    // atlases in the same mode.
                    built.Traditional = false;
                });
                // The folder is new, so this atlas has to be built from the fonts.
                Assert.DoesNotContain(lines, l => l.Contains("from the cache"));

                using var cached = new FontAtlas(Fonts.Value, [text], log: lines.Add, cacheDirectory: dir, traditionalTexts: ["合成。"]);
                Assert.Contains(lines, l => l.Contains("from the cache"));
                Assert.Equal(built.GlyphCount, cached.GlyphCount);
                // Equal measurements show that the advances survive the trip through the cache
                // file, not just the pictures of the glyphs.
                Assert.Equal(built.Measure(text, 40), cached.Measure(text, 40));
                var second = WindowFixture.RenderFrame(Sea, () =>
                {
                    cached.Traditional = false;
                    cached.Draw(text, new Vector2(10, 10), 40, Color.White, 3, Ink);
                    cached.Traditional = true;
                    cached.Draw("合成。", new Vector2(10, 70), 40, Color.White, 3, Ink);
                    cached.Traditional = false;
                });
                Assert.Equal(0, Differences(first, second));

                // Another glyph set is built afresh and takes the old one's place; a spoilt file is built again.
                var firstFile = Directory.GetFiles(dir, "*.atlas").Single();
                // The list still holds the cached atlas's message, which would make the next
                // DoesNotContain fail.
                lines.Clear();
                // The body is empty because building is all that is needed: the constructor must
                // leave its file in the folder, which is looked at next.
                using (new FontAtlas(Fonts.Value, [text + "鱼"], log: lines.Add, cacheDirectory: dir, traditionalTexts: ["合成。"])) { }
                Assert.DoesNotContain(lines, l => l.Contains("from the cache"));
                // Single throws unless exactly one file is there, so this also proves that the
                // earlier file was removed.
                var secondFile = Directory.GetFiles(dir, "*.atlas").Single();
                Assert.NotEqual(firstFile, secondFile);
                // The name stays while the content is spoilt, so an atlas with the same fonts and
                // texts finds this file and has to cope with it.
                File.WriteAllBytes(secondFile, [1, 2, 3, 4, 5]);
                lines.Clear();
                using var rebuilt = new FontAtlas(Fonts.Value, [text + "鱼"], log: lines.Add, cacheDirectory: dir, traditionalTexts: ["合成。"]);
                Assert.Contains(lines, l => l.Contains("unreadable"));
                // 鱼 is in neither of the first atlas's texts, so the rebuilt one holds exactly one
                // glyph more.
                Assert.Equal(built.GlyphCount + 1, rebuilt.GlyphCount);
            });
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Counts the pixels further apart than 3, which lets tiny rounding differences pass. The size
    /// is taken from the first frame, so the second must be at least as large.
    /// </summary>
    private static int Differences(ScreenFrame a, ScreenFrame b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (ScreenFrame.Distance(a[x, y], b[x, y]) > 3) n++;
        return n;
    }

    [Fact]
    public void Character_added_after_the_build_draws_on_the_existing_page()
    {
        if (!window.Require(output) || !HasCjkFont()) return;
        window.Run(() =>
        {
            using var atlas = new FontAtlas(Fonts.Value, ["a"]);
            var before = atlas.GlyphCount;
            // Every glyph on the page, the last shelf's (where the late glyph goes) among them.
            var ascii = string.Concat(Enumerable.Range(33, 94).Select(c => (char)c).Chunk(32).Select(l => new string(l) + "\n"));
            // The 94 characters from '!' to '~' are broken into lines of 32, 32 and 30. This frame
            // is the reference for what the page held before the late glyph.
            var first = WindowFixture.RenderFrame(Sea, () => atlas.Draw(ascii, Vector2.Zero, 16, Color.White, 0, default));

            // A repeated character and one already on the page must add nothing, so these three
            // characters raise the count by one.
            atlas.EnsureGlyphs("鱼鱼a");
            Assert.Equal(before + 1, atlas.GlyphCount);
            Assert.Equal(1, atlas.PageCount);

            var frame = WindowFixture.RenderFrame(Sea, () => atlas.Draw("鱼", new Vector2(100, 100), 48, Color.White, 0, default));
            Assert.True(frame.CountUnlike(Sea, 100, 100, 160, 170) > 200, "the late glyph never reached the texture");
            // The page's CPU copy went with its upload and came back from the GPU for the late glyph: what was on the
            // page before is still there.
            var again = WindowFixture.RenderFrame(Sea, () => atlas.Draw(ascii, Vector2.Zero, 16, Color.White, 0, default));
            // Only the corner holding the ASCII lines is compared, with a looser limit of 24 per
            // pixel than the 3 used for cached atlases.
            int differing = 0;
            for (int y = 0; y < 80; y++)
                for (int x = 0; x < 400; x++)
                    if (ScreenFrame.Distance(first[x, y], again[x, y]) > 24) differing++;
            Assert.Equal(0, differing);
            // Two blank frames would also be equal, so the text must really be there.
            Assert.True(again.CountUnlike(Sea, 0, 0, 400, 80) > 1000);
        });
    }

    [Fact]
    public void A_page_holds_only_the_rows_its_glyphs_use_and_grows_for_late_ones()
    {
        if (!window.Require(output) || !HasCjkFont()) return;
        window.Run(() =>
        {
            const int page = 1024;
            // This comes to 5,592,405 after integer division, so the new atlas may take at most
            // 2,796,202 bytes, half of it.
            const long fullPage = (long)page * page * 4 * 4 / 3;
            using var atlas = new FontAtlas(Fonts.Value, ["a"], pageSize: page);
            var ascii = string.Concat(Enumerable.Range(33, 94).Select(c => (char)c).Chunk(32).Select(l => new string(l) + "\n"));
            var first = WindowFixture.RenderFrame(Sea, () => atlas.Draw(ascii, Vector2.Zero, 16, Color.White, 0, default));
            var small = atlas.TextureBytes;
            Assert.InRange(small, 1, fullPage / 2);

            // Enough late glyphs to run past the texture's rows, all still on the one page.
            var late = new string(Enumerable.Range(0x4E00, 64).Select(c => (char)c).ToArray());
            // These are the 64 consecutive characters from U+4E00 to U+4E3F, added in one call;
            // the page count must stay at one while the texture grows.
            atlas.EnsureGlyphs(late);
            Assert.Equal(1, atlas.PageCount);
            // Draws just the last of the late characters by passing a one-character span.
            var frame = WindowFixture.RenderFrame(Sea, () => atlas.Draw(late.AsSpan(late.Length - 1), new Vector2(100, 100), 48, Color.White, 0, default));
            Assert.True(frame.CountUnlike(Sea, 100, 100, 160, 170) > 100, "the glyph below the old rows never reached the texture");
            // The size must have grown by at least a byte, yet not past what a full page takes.
            Assert.InRange(atlas.TextureBytes, small + 1, fullPage);

            // Growing the texture must carry the old rows over, so the ASCII text is drawn again
            // and compared with the first frame.
            var again = WindowFixture.RenderFrame(Sea, () => atlas.Draw(ascii, Vector2.Zero, 16, Color.White, 0, default));
            int differing = 0;
            for (int y = 0; y < 80; y++)
                for (int x = 0; x < 400; x++)
                    if (ScreenFrame.Distance(first[x, y], again[x, y]) > 24) differing++;
            Assert.Equal(0, differing);
        });
    }

    [Fact]
    public void Unknown_characters_draw_a_visible_box_logged_once()
    {
        if (!window.Require(output)) return;
        window.Run(() =>
        {
            var log = new List<string>();
            using var atlas = new FontAtlas(Fonts.Value, log: log.Add);
            // A private-use character beyond the BMP (a surrogate pair no face maps), then a lone low and a lone high surrogate.
            const string unknown = "\U0010FFFD\uDC00x\uDBFF";
            // Drawn twice, with and without an outline, so that a message written on every draw
            // would show up as more than one log line.
            var frame = WindowFixture.RenderFrame(Sea, () =>
            {
                atlas.Draw(unknown, new Vector2(20, 20), 48, Color.White, 2, Ink);
                atlas.Draw(unknown, new Vector2(20, 120), 48, Color.White, 0, default);
            });

            Assert.True(frame.CountUnlike(Sea, 20, 20, 400, 100) > 200, "fallback box not visible");
            Assert.Single(log, l => l.Contains("U+10FFFD"));
            // Only a lower bound, as the string also holds two lone surrogates and the test leaves
            // open how they are counted.
            Assert.True(atlas.MissingCount >= 1);
        });
    }

    [Fact]
    public void Measure_grows_with_length_and_size_and_stacks_lines()
    {
        // Nothing is rendered here, so the test does not ask Require first.
        window.Run(() =>
        {
            using var atlas = new FontAtlas(Fonts.Value, ["中文"]);
            var one = atlas.Measure("Coins", 36);
            var longer = atlas.Measure("Coins 12", 36);
            var twice = atlas.Measure("Coins", 72);
            var lines = atlas.Measure("Coins 12\nCoins", 36);

            Assert.True(one.X > 0 && longer.X > one.X, $"{one} vs {longer}");
            // Width scales in step with the size, compared to two decimals to allow for float
            // rounding.
            Assert.Equal(one.X * 2, twice.X, 2);
            Assert.Equal(atlas.LineHeight(36), one.Y, 3);
            Assert.Equal(2 * atlas.LineHeight(36), lines.Y, 3);
            // A block is as wide as its widest line, here "Coins 12", and not the sum of its
            // lines.
            Assert.Equal(longer.X, lines.X, 3);
            Assert.Equal(Vector2.Zero, atlas.Measure("", 36));
            // Height follows the number of line breaks plus one, so two breaks with no text make
            // three lines. The empty string above is the exception and measures zero both ways.
            Assert.Equal(3 * atlas.LineHeight(20), atlas.Measure("\n\n", 20).Y, 3);
            Assert.True(atlas.Measure("中文", 36).X > atlas.Measure("中", 36).X);
        });
    }

    [Fact]
    public void Drawing_and_measuring_known_text_allocate_nothing()
    {
        if (!window.Require(output)) return;
        window.Run(() =>
        {
            using var atlas = new FontAtlas(Fonts.Value, ["购买 購買 Level 12\n"]);
            // Uses only characters the atlas was built with, so no glyph has to be added while
            // allocations are counted.
            const string text = "购买 購買 Level 12\nLevel";
            WindowFixture.RenderFrame(Sea, () =>
            {
                // Drawn once before counting, so that one-time work on the first draw is not
                // charged to the loop.
                atlas.Draw(text, Vector2.Zero, 36, Color.White, 3, Ink);
                Assert.Equal(0, Allocations.Least(() =>
                {
                    for (var i = 0; i < 50; i++)
                    {
                        // The position moves with i, so the loop does not merely repeat one
                        // identical call.
                        atlas.Draw(text, new Vector2(i, 10), 36, Color.White, 3, Ink);
                        atlas.Measure(text, 36);
                    }
                }));
            });
        });
    }
}
