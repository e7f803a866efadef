/*
 * Writes the first two thirds of a real SVG into a temporary asset root, loads it through the
 * resource service and texture cache in the test window, and expects a usable 64 pixel wide
 * placeholder plus a log line that names the file. The log sink is registered before the load and
 * removed in the finally block.
 */
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

[Collection("Window")]
public sealed class BrokenPictureTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void A_cut_or_garbled_svg_draws_as_a_placeholder_and_names_its_file_instead_of_ending_the_game()
    {
        if (!window.Require(output)) return;
        using var root = TestFolder.Create("svg");
        var ui = Path.Combine(root, "Game", "Textures", "UI");
        Directory.CreateDirectory(ui);
        var good = File.ReadAllText(Path.Combine(Runtime.AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!, "Game", "Textures", "UI", "Panel.svg"));
        // The header still reads (so the sprite has a size), the body does not.
        File.WriteAllText(Path.Combine(ui, "Cut.svg"), good[..(good.Length * 2 / 3)]);
        var lines = new List<string>();
        Action<Runtime.LogLevel, string> sink = (_, m) => { lock (lines) lines.Add(m); };
        Runtime.Log.AddSink(sink);
        try
        {
            var entry = window.Run(() =>
            {
                var resources = new Runtime.ResourceService(new Runtime.AssetPaths(root));
                using var textures = new TextureCache(resources, Path.Combine(root, "cache"), 1f);
                // The sprite is asked for as a .png although only Cut.svg exists in the folder, so
                // the load has to end at the SVG.
                var e = textures.Get(resources.LoadSprite("Assets/Game/Textures/UI/Cut.png"));
                return (e.Valid, e.Texture.Width);
            });
            Assert.True(entry.Valid, "a placeholder is drawn");
            Assert.Equal(64, entry.Width);
            Assert.Contains(lines, l => l.Contains("Cut.svg") && l.Contains("placeholder"));
        }
        finally
        {
            // Log is static: a sink left registered would go on collecting the lines of later
            // tests.
            Runtime.Log.RemoveSink(sink);
        }
    }
}
