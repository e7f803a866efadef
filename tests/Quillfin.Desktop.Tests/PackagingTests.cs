/*
 * Reads the desktop entry, the AppStream record, the build info and the install script as plain
 * files and compares their names, icon and version, without installing or starting anything.
 */
using System.Text.Json;
using System.Xml.Linq;

namespace Quillfin.Desktop.Tests;

/// <summary>The menu entry and the AppStream record in packaging/ agree with each other and with the game.</summary>
public sealed class PackagingTests
{
    /// <summary>
    /// Serves both as the stem of the two file names and as the value expected inside them, so a
    /// new id means renaming the files too.
    /// </summary>
    private const string Id = "org.quillfin.Quillfin";

    [Fact]
    public void The_menu_entry_and_the_appstream_record_name_the_same_program_icon_and_version()
    {
        // The repository's folders, above the build output.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Quillfin.slnx"))) root = root.Parent!;
        var assets = Path.Combine(root.FullName, "assets");
        var packaging = Path.Combine(root.FullName, "packaging");

        // Group headers have no equals sign and drop out. The limit of 2 keeps later equals signs
        // in the value: "Exec=a=b" gives "Exec" and "a=b". A key that occurs twice makes
        // ToDictionary throw.
        var entry = File.ReadAllLines(Path.Combine(packaging, Id + ".desktop"))
            .Where(l => l.Contains('=')).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(("Application", "quillfin", Id, "false"), (entry["Type"], entry["Exec"], entry["Icon"], entry["Terminal"]));
        Assert.Contains("Game;", entry["Categories"]);

        var meta = XDocument.Load(Path.Combine(packaging, Id + ".metainfo.xml")).Root!;
        Assert.Equal(Id, meta.Element("id")!.Value);
        Assert.Equal(Id + ".desktop", meta.Element("launchable")!.Value);
        Assert.Equal(Id, meta.Element("icon")!.Value);
        using var info = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "Game", "Configs", "BuildInfo.txt")));
        // Only the first release element is compared, so the current version has to head the list.
        Assert.Equal(info.RootElement.GetProperty("GameVersion").GetString(),
            meta.Element("releases")!.Elements("release").First().Attribute("version")!.Value);

        // The icon the install script copies is the window's own.
        Assert.True(File.Exists(Path.Combine(assets, WindowIcon.Asset)));
        Assert.Contains("assets/Game/Icon/Quillfin.svg", File.ReadAllText(Path.Combine(packaging, "install.sh")));
    }
}
