using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class SlicedArtTests
{
    public static TheoryData<string> SlicedPictures()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(GameHarness.RepositoryAssets, "Game", "Textures"), "*.svg", SearchOption.AllDirectories))
            if (SpriteHeader.Read(file).Border != default) data.Add(Path.GetRelativePath(GameHarness.RepositoryAssets, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(SlicedPictures))]
    public void A_sliced_picture_keeps_a_middle_to_stretch_in_both_directions(string file)
    {
        // Borders that meet leave no pixels for the middle row or column: a taller or wider box then shows a gap.
        var (size, border) = SpriteHeader.Read(Path.Combine(GameHarness.RepositoryAssets, file));
        Assert.True(border.X + border.Z < size.X, $"{file}: left and right borders {border.X} + {border.Z} fill its width {size.X}");
        Assert.True(border.Y + border.W < size.Y, $"{file}: top and bottom borders {border.W} + {border.Y} fill its height {size.Y}");
    }
}
