/*
 * Tests what SvgSafety and TextureCache do with SVG art that refers to things outside itself or is
 * nested too deeply. The first two tests write a picture, open it through SvgSafety.Open with an
 * assets root and inspect the text that comes back. The third loads pictures through TextureCache
 * while a local listener counts connections. Log sinks are added before the work and removed in a
 * finally block, because the log is shared beyond a single test.
 */
using System.Net;
using System.Net.Sockets;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

/// <summary>Art draws only what is in its own file and the assets folder, and a picture too deep fails alone.</summary>
[Collection("Window")]
public sealed class SvgSafetyTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Wraps a body in a 64 by 64 picture with a blue background. The colour #3366cc serves as a
    /// marker that the rest of the picture survived the filtering.
    /// </summary>
    private static string Svg(string body) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"64\" height=\"64\"><rect width=\"64\" height=\"64\" fill=\"#3366cc\"/>{body}</svg>";

    /// <summary>
    /// Each row gives the body, a text that must be gone from the result and the number of dropped
    /// references the log must report. The last row refers only to its own #own, so nothing is
    /// dropped or logged.
    /// </summary>
    [Theory]
    [InlineData("<image href=\"http://example.invalid/a.png\" width=\"9\" height=\"9\"/>", "example.invalid", 1)]
    [InlineData("<image xlink:href=\"file:///etc/hostname\" width=\"9\" height=\"9\"/>", "/etc/hostname", 1)]
    [InlineData("<image href=\"../../../../outside.png\" width=\"9\" height=\"9\"/>", "outside.png", 1)]
    [InlineData("<image href=\"/etc/passwd\" width=\"9\" height=\"9\"/>", "/etc/passwd", 1)]
    [InlineData("<use href=\"http://example.invalid/c.svg#x\"/>", "example.invalid", 1)]
    [InlineData("<rect width=\"9\" height=\"9\" style=\"fill:url(http://example.invalid/b.svg#g)\"/>", "example.invalid", 1)]
    [InlineData("<rect width=\"9\" height=\"9\" fill=\"url('file:///x.svg#g')\"/>", "x.svg", 1)]
    [InlineData("<style>@import url(http://example.invalid/d.css); rect { fill: url(#own) }</style>", "example.invalid", 2)]
    [InlineData("<g xml:base=\"http://example.invalid/\"><use href=\"#own\"/></g>", "example.invalid", 1)]
    [InlineData("<image href=\"data:image/svg+xml;base64,PHN2Zy8+\" width=\"9\" height=\"9\"/>", "data:image/svg", 1)]
    [InlineData("<linearGradient id=\"own\"/><rect width=\"9\" height=\"9\" fill=\"url(#own)\"/><use href=\"#own\"/>", "", 0)]
    public void References_outside_the_file_and_the_assets_folder_are_left_out_and_its_own_are_kept(string body, string gone, int dropped)
    {
        using var root = TestFolder.Create("svg");
        // The temporary folder itself is the assets root. From UI, three steps up reach that root
        // and a fourth leaves it, which is why ../../../../outside.png counts as outside.
        var ui = Path.Combine(root, "Game", "Textures", "UI");
        Directory.CreateDirectory(ui);
        var file = Path.Combine(ui, "Art.svg");
        File.WriteAllText(file, Svg(body));
        var lines = new List<string>();
        // The list is locked because log messages may arrive from another thread.
        Action<Runtime.LogLevel, string> sink = (_, m) => { lock (lines) lines.Add(m); };
        Runtime.Log.AddSink(sink);
        try
        {
            using var safe = SvgSafety.Open(file, root);
            var text = new StreamReader(safe).ReadToEnd();
            if (gone.Length > 0) Assert.DoesNotContain(gone, text);
            Assert.Contains("#3366cc", text);
            if (dropped == 0) Assert.Contains("url(#own)", text);
            // The drops of a picture are summed in one line, so there is exactly one matching
            // message, or none when nothing was dropped.
            Assert.Equal(dropped > 0 ? 1 : 0, lines.Count(l => l.Contains("Art.svg") && l.Contains($"refers to {dropped} thing(s)")));
        }
        finally
        {
            Runtime.Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// A picture references a raster of the assets folder by a path from its own folder: embedded when the whole path,
    /// links followed, ends on a PNG or JPEG inside the assets folder; left out otherwise. Beside the picture in UI: Dot.png,
    /// Photo.jpeg, Inside.png (a link to ../Other/Far.png), Up (a link to ../Other), Linked.png (a link to Out.png outside
    /// the assets), Out (a link to the folder outside), Loop.png (a link to itself).
    /// </summary>
    [Theory]
    [InlineData("Dot.png", "data:image/png;base64,iVBORw==")]
    [InlineData("Photo.jpeg", "data:image/jpeg;base64,/9j/")]
    [InlineData("../Other/Far.png", "data:image/png;base64,iVBORwE=")]
    [InlineData("Missing/../Dot.png", null)]
    [InlineData("Inside.png", "data:image/png;base64,iVBORwE=")]
    [InlineData("Up/Far.png", "data:image/png;base64,iVBORwE=")]
    [InlineData("Up/../UI/Dot.png", "data:image/png;base64,iVBORw==")]
    [InlineData("Out/../assets/Game/Textures/UI/Dot.png", "data:image/png;base64,iVBORw==")]
    [InlineData("data:image/png;base64,iVBORw==", "data:image/png;base64,iVBORw==")]
    [InlineData("data:image/jpeg;base64,/9j/", "data:image/jpeg;base64,/9j/")]
    [InlineData("Linked.png", null)]
    [InlineData("Out/Out.png", null)]
    [InlineData("Up/../../../../outside/Out.png", null)]
    [InlineData("../../../../outside/Out.png", null)]
    [InlineData("%2E%2E/%2E%2E/%2E%2E/%2E%2E/outside/Out.png", null)]
    [InlineData("{root}/Game/Textures/UI/Dot.png", null)]
    [InlineData("%2F{root}/Game/Textures/UI/Dot.png", null)]
    [InlineData("file:Dot.png", null)]
    [InlineData("Loop.png", null)]
    [InlineData("Missing.png", null)]
    [InlineData("Art.svg", null)]
    public void A_raster_reference_is_embedded_only_when_its_whole_path_leads_into_the_assets_folder(string href, string? embedded)
    {
        // The path has to be walked on disk, not shortened as text. Missing/../Dot.png would
        // shorten to Dot.png, yet it is left out because Missing does not exist. Up/../UI/Dot.png
        // works because Up leads to Other, whose parent holds UI.
        using var temp = TestFolder.Create("svg");
        // The assets folder sits one level below the temporary folder, so outside can be its
        // sibling: a real place that links and .. steps reach without leaving the test's own
        // folder.
        var root = Path.Combine(temp, "assets");
        var ui = Path.Combine(root, "Game", "Textures", "UI");
        var other = Path.Combine(root, "Game", "Textures", "Other");
        var outside = Path.Combine(temp, "outside");
        foreach (var d in new[] { ui, other, outside }) Directory.CreateDirectory(d);
        // The files differ in their bytes, and the expected data URIs are the base64 of those
        // bytes. A match therefore shows which file was embedded: Far.png ends in 1 and Out.png in
        // 2.
        File.WriteAllBytes(Path.Combine(ui, "Dot.png"), [137, 80, 78, 71]);
        File.WriteAllBytes(Path.Combine(ui, "Photo.jpeg"), [255, 216, 255]);
        File.WriteAllBytes(Path.Combine(other, "Far.png"), [137, 80, 78, 71, 1]);
        File.WriteAllBytes(Path.Combine(outside, "Out.png"), [137, 80, 78, 71, 2]);
        File.CreateSymbolicLink(Path.Combine(ui, "Inside.png"), "../Other/Far.png");
        Directory.CreateSymbolicLink(Path.Combine(ui, "Up"), "../Other");
        File.CreateSymbolicLink(Path.Combine(ui, "Linked.png"), Path.Combine(outside, "Out.png"));
        Directory.CreateSymbolicLink(Path.Combine(ui, "Out"), outside);
        // A link that leads to itself never ends on a file; the reference must be left out without
        // hanging or throwing.
        File.CreateSymbolicLink(Path.Combine(ui, "Loop.png"), "Loop.png");
        var file = Path.Combine(ui, "Art.svg");
        // The absolute path of a picture inside the assets, plain and escaped.
        var reference = href.Replace("{root}", href.StartsWith('%') ? root.TrimStart('/') : root, StringComparison.Ordinal);
        // For the escaped row the root loses its leading slash, because %2F already supplies it:
        // /tmp/a becomes %2Ftmp/a.
        File.WriteAllText(file, Svg($"<image href=\"{reference}\" width=\"9\" height=\"9\"/>"));

        using var safe = SvgSafety.Open(file, root);
        var text = new StreamReader(safe).ReadToEnd();
        // The wrapper from Svg contains no href of its own, so any href= left in the text would
        // come from the image under test.
        if (embedded != null) Assert.Contains($"href=\"{embedded}\"", text);
        else Assert.DoesNotContain("href=", text);
    }

    [Fact]
    public void Loading_art_never_connects_out_and_a_picture_nested_too_deep_is_a_placeholder()
    {
        // Textures need a window; without one the test returns before it sets anything up.
        if (!window.Require(output)) return;
        // Port 0 lets the system choose a free port, which is read back below and written into the
        // picture's references.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        int connections = 0;
        // Accepts connections in the background and counts them. Stopping the listener in the
        // finally block makes the pending accept throw, and the filtered catch turns that into a
        // normal end of the loop.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var c = await listener.AcceptTcpClientAsync();
                    Interlocked.Increment(ref connections);
                }
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
        });
        using var root = TestFolder.Create("svg");
        var ui = Path.Combine(root, "Game", "Textures", "UI");
        Directory.CreateDirectory(ui);
        var far = $"http://127.0.0.1:{port}";
        // Four ways of referring outward: href, xlink:href, a url() in a style, and use. A single
        // fetch through one of them would raise the counter.
        File.WriteAllText(Path.Combine(ui, "Reach.svg"), Svg(
            $"<image href=\"{far}/a.png\" width=\"9\" height=\"9\"/><image xlink:href=\"{far}/b.png\" width=\"9\" height=\"9\"/>" +
            $"<rect width=\"9\" height=\"9\" style=\"fill:url({far}/c.svg#g)\"/><use href=\"{far}/d.svg#x\"/>"));
        // 50,000 nested groups are well-formed XML, so what this picture tests is its depth and
        // not broken markup.
        File.WriteAllText(Path.Combine(ui, "Deep.svg"), Svg(string.Concat(Enumerable.Repeat("<g>", 50000)) + string.Concat(Enumerable.Repeat("</g>", 50000))));
        var lines = new List<string>();
        Action<Runtime.LogLevel, string> sink = (_, m) => { lock (lines) lines.Add(m); };
        Runtime.Log.AddSink(sink);
        try
        {
            var (reach, deep) = window.Run(() =>
            {
                var resources = new Runtime.ResourceService(new Runtime.AssetPaths(root));
                using var textures = new TextureCache(resources, Path.Combine(root, "cache"), 1f);
                // The sprites are asked for as .png although only .svg files exist on disk; the
                // log lines checked below name the .svg files.
                var r = textures.Get(resources.LoadSprite("Assets/Game/Textures/UI/Reach.png"));
                var d = textures.Get(resources.LoadSprite("Assets/Game/Textures/UI/Deep.png"));
                // Only plain values leave the callback, because the cache and its textures are
                // disposed when it ends.
                return ((r.Valid, r.Texture.Width), (d.Valid, d.Texture.Width));
            });
            Assert.Equal(0, Volatile.Read(ref connections));
            Assert.True(reach.Valid);
            Assert.NotEqual(64, reach.Width); // drawn on an atlas page, not the placeholder
            Assert.Contains(lines, l => l.Contains("Reach.svg") && l.Contains("outside its own file"));
            Assert.True(deep.Valid, "a placeholder is drawn");
            // The placeholder is 64 wide, the width that the picture above must not have.
            Assert.Equal(64, deep.Width);
            Assert.Contains(lines, l => l.Contains("Deep.svg") && l.Contains("placeholder"));
        }
        finally
        {
            Runtime.Log.RemoveSink(sink);
            listener.Stop();
        }
    }
}
