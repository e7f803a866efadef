namespace Quillfin.Runtime;

/// <summary>
/// Maps the game's asset names ("Assets/Game/DataTables/Fish.txt") onto files below the asset folder, and refuses
/// any name that would reach outside it.
/// </summary>
public sealed class AssetPaths
{
    private readonly string _root;

    /// <param name="assetsRoot">The folder that holds "Game/..." (the repository's assets folder).</param>
    public AssetPaths(string assetsRoot)
    {
        _root = Path.GetFullPath(assetsRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
    }

    public string Root => _root;

    /// <summary>The file for an asset name, or null (with the reason) when the name is not a safe asset name.</summary>
    public string? TryMap(string assetName, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(assetName)) { error = "Asset name is empty."; return null; }
        if (!assetName.StartsWith("Assets/", StringComparison.Ordinal)) { error = $"Asset name '{assetName}' does not start with 'Assets/'."; return null; }
        foreach (char c in assetName)
        {
            if (c == '\\' || c == ':' || c == '\0' || char.IsControl(c)) { error = $"Asset name '{assetName}' contains a character not allowed in asset names."; return null; }
        }
        var rel = assetName["Assets/".Length..];
        foreach (var seg in rel.Split('/'))
        {
            if (seg.Length == 0 || seg == "." || seg == "..") { error = $"Asset name '{assetName}' has an empty or relative segment."; return null; }
        }
        var full = Path.GetFullPath(Path.Combine(_root, rel.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(_root, StringComparison.Ordinal)) { error = $"Asset name '{assetName}' leaves the asset folder."; return null; }
        return full;
    }

    /// <summary>
    /// The file that stands for an asset: the named file if present, otherwise its source form
    /// (an SVG for a PNG, a synthesis definition for a recorded sound).
    /// </summary>
    public string? Resolve(string assetName, out string? error)
    {
        var file = TryMap(assetName, out error);
        if (file == null) return null;
        if (File.Exists(file)) return file;
        var ext = Path.GetExtension(file).ToLowerInvariant();
        string? alt = ext switch
        {
            ".png" => Path.ChangeExtension(file, ".svg"),
            ".mp3" or ".wav" or ".ogg" => Path.ChangeExtension(file, ".synth.json"),
            _ => null,
        };
        if (alt != null && File.Exists(alt)) return alt;
        error = $"Asset '{assetName}' is not found.";
        return null;
    }

    /// <summary>Searches up from a start folder for the repository's "assets/Game" folder.</summary>
    public static string? FindAssetsRoot(string startDirectory)
    {
        for (var dir = new DirectoryInfo(startDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Game"))) return candidate;
        }
        return null;
    }
}
