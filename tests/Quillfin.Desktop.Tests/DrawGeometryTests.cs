using System.Numerics;
using Quillfin.Desktop.Text;
using Raylib_cs;

namespace Quillfin.Desktop.Tests;

public sealed class DrawGeometryTests
{
    // A 100×50 picture at (200, 0) of its page keeps only columns 220..260 and rows 10..50.
    private static readonly Rectangle Kept = new(220, 10, 40, 40);
    private static readonly Rectangle Whole = new(200, 0, 100, 50);

    [Theory]
    // Drawn twice its size at (0, 0): the cut borders (20 left, 40 right, 10 top) leave their screen room empty.
    [InlineData(false, false, 0f, 40f, 20f, 80f, 80f, 40f, 40f)]
    // Mirrored, the cut right border (40 texels, 80 pixels) is now on the left; the source runs backwards.
    [InlineData(true, false, 0f, 80f, 20f, 80f, 80f, -40f, 40f)]
    // Upside down, the cut top (10 texels) is at the bottom: nothing moves down.
    [InlineData(false, true, 0f, 40f, 0f, 80f, 80f, 40f, -40f)]
    // Turned a quarter (clockwise on screen) about the top-left corner: the offset turns with it.
    [InlineData(false, false, 90f, -20f, 40f, 80f, 80f, 40f, 40f)]
    public void A_trimmed_picture_lands_where_its_whole_box_would(bool flipX, bool flipY, float rotation,
        float x, float y, float w, float h, float sourceW, float sourceH)
    {
        var placed = Renderer.Trim(Kept, Whole, Vector2.Zero, new Vector2(200, 100), rotation, flipX, flipY);
        Assert.NotNull(placed);
        var (source, target) = placed.Value;
        Assert.Equal(x, target.X, 3);
        Assert.Equal(y, target.Y, 3);
        Assert.Equal(w, target.Width, 3);
        Assert.Equal(h, target.Height, 3);
        Assert.Equal(sourceW, source.Width, 3);
        Assert.Equal(sourceH, source.Height, 3);
        Assert.Equal(220, source.X, 3);
    }

    [Fact]
    public void Part_of_a_picture_that_holds_only_cut_border_draws_nothing_and_a_partial_fill_keeps_its_edge()
    {
        // The left fifth of the box is all empty border.
        Assert.Null(Renderer.Trim(Kept, new Rectangle(200, 0, 20, 50), Vector2.Zero, new Vector2(40, 100), 0, false, false));
        // A bar filled to 30 % ends at texel 230: only the kept 10 columns of it are drawn, at their own place.
        var (source, target) = Renderer.Trim(Kept, new Rectangle(200, 0, 30, 50), Vector2.Zero, new Vector2(60, 100), 0, false, false)!.Value;
        Assert.Equal(new Rectangle(220, 10, 10, 40), source);
        Assert.Equal(new Rectangle(40, 20, 20, 80), target);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("90")]
    [InlineData("-37.5")]
    [InlineData("1e-43")] // turns by a subnormal radian, not by nothing
    public void A_turn_has_the_cosine_and_sine_to_the_bit_and_no_turn_keeps_its_sign(string turn)
    {
        float degrees = float.Parse(turn, System.Globalization.CultureInfo.InvariantCulture);
        float rad = degrees * MathF.PI / 180f;
        var (cos, sin) = Renderer.Turn(degrees);
        Assert.Equal(BitConverter.SingleToInt32Bits(MathF.Cos(rad)), BitConverter.SingleToInt32Bits(cos));
        Assert.Equal(BitConverter.SingleToInt32Bits(MathF.Sin(rad)), BitConverter.SingleToInt32Bits(sin));
    }

    [Fact]
    public void Mipmap_levels_halve_down_to_one_texel_each_the_mean_of_four()
    {
        // 4×2 texels: red rising along the row, alpha full on the left half only.
        var rgba = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                rgba[i] = (byte)(x * 80);
                rgba[i + 3] = (byte)(x < 2 ? 255 : 0);
            }
        var (data, levels) = MipChain.Build(rgba, 4, 2);
        Assert.Equal(3, levels);
        Assert.Equal((8 + 2 + 1) * 4, data.Length);
        Assert.Equal(rgba, data[..32]);
        // Level 1 is 2×1: (0+80)/2 and (160+240)/2; alpha 255 then 0.
        Assert.Equal(new byte[] { 40, 0, 0, 255, 200, 0, 0, 0 }, data[32..40]);
        // Level 2 is 1×1.
        Assert.Equal(new byte[] { 120, 0, 0, 128 }, data[40..44]);

        // The glyph pages' two bytes a texel (nearness, coverage), 2×4: nearness rising down the column, coverage
        // full on the left.
        var two = new byte[2 * 4 * 2];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 2; x++)
                (two[(y * 2 + x) * 2], two[(y * 2 + x) * 2 + 1]) = ((byte)(y * 50), (byte)(x == 0 ? 255 : 0));
        var (pair, pairLevels) = MipChain.Build(two, 2, 4, channels: 2);
        Assert.Equal(3, pairLevels);
        // Level 1 is 1×2: (0+50)/2 and (100+150)/2, coverage half; level 2 their mean.
        Assert.Equal(new byte[] { 25, 128, 125, 128, 75, 128 }, pair[16..]);
    }

    [Fact]
    public void The_glyph_field_is_full_inside_and_falls_with_the_distance_outside()
    {
        const int size = 21;
        var coverage = new byte[size * size];
        // A filled 3×3 square in the middle.
        for (int y = 9; y <= 11; y++)
            for (int x = 9; x <= 11; x++)
                coverage[y * size + x] = 255;
        var field = new byte[size * size * 4];
        new DistanceField().Compute(coverage, size, size, size, 8f, field, size * 4, 4);
        byte At(int x, int y) => field[(y * size + x) * 4];

        Assert.Equal(255, At(10, 10));
        Assert.Equal(255, At(9, 11));
        // Straight out from an edge: 1, 2, 4 texels (less the half texel to the edge) lose 1/8 of the range each.
        Assert.Equal(255 * (1 - 0.5f / 8), At(12, 10), 1f);
        Assert.Equal(255 * (1 - 1.5f / 8), At(13, 10), 1f);
        Assert.Equal(255 * (1 - 3.5f / 8), At(15, 10), 1f);
        // Diagonally the distance is Euclidean, not counted in steps.
        Assert.Equal(255 * (1 - (MathF.Sqrt(8) - 0.5f) / 8), At(13, 13), 1f);
        // Past the spread it is empty, also in the corners.
        Assert.Equal(0, At(20, 10));
        Assert.Equal(0, At(0, 0));
        // Only every fourth byte (the green channel of a page) is written.
        Assert.Equal(0, field[(10 * size + 10) * 4 + 1]);
    }
}
