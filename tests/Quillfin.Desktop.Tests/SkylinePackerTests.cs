/*
 * Tests SkylinePacker.Pack, which places boxes on pages no larger than a given width and height. A
 * property test checks the geometry on random boxes, and two fixed cases check how tightly it
 * packs and what happens when boxes do not fit. The tests rely on Places[i] belonging to boxes[i].
 */
using CsCheck;

namespace Quillfin.Desktop.Tests;

public sealed class SkylinePackerTests
{
    [Fact]
    public void Every_box_lies_on_its_page_and_none_overlaps_another()
    {
        // Sides stop at 300 and page limits start at 300, so a generated box always fits a page
        // and Pack has no reason to refuse it.
        var box = Gen.Select(Gen.Int[1, 300], Gen.Int[1, 300]).Select((w, h) => (Width: w, Height: h));
        Gen.Select(box.Array[1, 80], Gen.Int[300, 700], Gen.Int[300, 700]).Sample((boxes, maxWidth, maxHeight) =>
        {
            var layout = SkylinePacker.Pack(boxes, maxWidth, maxHeight);
            Assert.InRange(layout.Pages.Count, 1, boxes.Length);
            for (int i = 0; i < boxes.Length; i++)
            {
                var (page, x, y) = layout.Places[i];
                var (w, h) = boxes[i];
                Assert.InRange(page, 0, layout.Pages.Count - 1);
                Assert.True(x >= 0 && y >= 0 && x + w <= layout.Pages[page].Width && y + h <= layout.Pages[page].Height);
                Assert.True(layout.Pages[page].Width <= maxWidth && layout.Pages[page].Height <= maxHeight);
                for (int j = 0; j < i; j++)
                {
                    var (pj, xj, yj) = layout.Places[j];
                    // Two boxes overlap only when their spans cross on both axes of the same page.
                    // The comparisons are strict, so boxes that merely touch pass.
                    Assert.False(pj == page && x < xj + boxes[j].Width && xj < x + w && y < yj + boxes[j].Height && yj < y + h,
                        $"boxes {j} and {i} overlap");
                }
            }
        });
    }

    [Fact]
    public void One_big_picture_among_small_ones_leaves_little_of_the_page_empty()
    {
        // As the effects folder: one 512 square, two of 256 and many small icons. Shelves 2048 wide took a page
        // as tall as the big one, four times what the pictures cover.
        var boxes = new List<(int, int)> { (520, 520), (264, 264), (264, 264), (136, 136), (136, 136) };
        for (int i = 0; i < 30; i++) boxes.Add((72, 72));
        long covered = boxes.Sum(b => (long)b.Item1 * b.Item2);
        var layout = SkylinePacker.Pack(boxes, 2048, 2048);
        Assert.Single(layout.Pages);
        // The boxes cover 602,304 texels, so the page must stay under 752,880.
        Assert.True(layout.Area < covered * 1.25, $"{layout.Area} texels for {covered}");
    }

    [Fact]
    public void What_does_not_fit_one_page_goes_on_the_next_and_a_box_bigger_than_a_page_is_refused()
    {
        // Two boxes of 60 need 120 in either direction, more than 100, so no two can share a page.
        var layout = SkylinePacker.Pack([(60, 60), (60, 60), (60, 60)], 100, 100);
        Assert.Equal(3, layout.Pages.Count);
        Assert.Equal([0, 1, 2], layout.Places.Select(p => p.Page).Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => SkylinePacker.Pack([(101, 10)], 100, 100));
    }
}
