using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Pictures as they are stretched on screen: sliced ones keep a middle, outlined rings stay near their raster size.</summary>
public sealed class PictureStretchTests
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

    [Fact]
    public void A_ring_is_never_drawn_much_larger_than_it_is_rasterised()
    {
        // A thin outlined stroke stretched past its raster turns jagged: large rings take the large picture.
        var resources = new ResourceService(new AssetPaths(GameHarness.RepositoryAssets));
        ComponentRegistry.RegisterAssembly(typeof(GameForm).Assembly);
        var stretched = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(GameHarness.RepositoryAssets, "Game"), "*.template", SearchOption.AllDirectories))
        {
            var asset = "Assets/" + Path.GetRelativePath(GameHarness.RepositoryAssets, file).Replace('\\', '/');
            var root = TemplateLoader.Parse(resources.ReadText(asset), new TemplateContext(asset, resources.LoadSprite)).Instantiate(Space.UI);
            foreach (var image in root.GetComponentsInChildren<Image>(true))
            {
                if (image.Sprite is not { } sprite || !sprite.Name.StartsWith("Ring", StringComparison.Ordinal) || image.Node.Stretch) continue;
                float k = MathF.Max(image.Node.Size.X / sprite.Size.X, image.Node.Size.Y / sprite.Size.Y);
                if (k > 1.6f) stretched.Add($"{Path.GetFileName(file)}: {image.Node.Name} draws {sprite.Name} at {k:0.0}x");
            }
        }
        Assert.Empty(stretched);
    }
}
