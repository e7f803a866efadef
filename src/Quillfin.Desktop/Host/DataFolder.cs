namespace Quillfin.Desktop;

/// <summary>The data folder at start: made when missing, and told apart from what cannot hold a save.</summary>
public static class DataFolder
{
    /// <summary>Names of the game's own files in the folder, and prefixes of the ones it numbers or stamps.</summary>
    private static readonly string[] s_ownNames = { "quillfin.db", "quillfin.log", "quillfin.lock", "analytics.jsonl" };

    /// <summary>Makes the folder when missing; answers null when it can be used, otherwise what is wrong, in plain words.</summary>
    public static string? Prepare(string dir)
    {
        if (File.Exists(dir)) return $"The data folder '{dir}' is a file, not a folder; name a folder with --data-dir.";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"The data folder '{dir}' cannot be made: permission denied.";
        }
        catch (IOException ex)
        {
            return $"The data folder '{dir}' cannot be made: {ex.Message}";
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> is one of the files the game keeps in <paramref name="dataDir"/> (the save and its
    /// journal, damaged copies, backups, the log and its kept runs, the lock, analytics), seen through any links.
    /// </summary>
    public static bool IsOwnFile(string dataDir, string path)
    {
        var folder = RealPath(Path.GetFullPath(dataDir));
        var full = RealPath(Path.GetFullPath(path));
        var dir = Path.GetDirectoryName(full);
        if (dir == null) return false;
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (string.Equals(dir, Path.Combine(folder, "backups"), comparison)) return true;
        if (!string.Equals(dir, folder, comparison)) return false;
        var name = Path.GetFileName(full);
        return s_ownNames.Any(n => name.Equals(n, comparison) || name.StartsWith(n + ".", comparison) || name.StartsWith(n + "-", comparison));
    }

    /// <summary>The path with every symbolic link along it followed (at most 40, as the system does).</summary>
    private static string RealPath(string full)
    {
        var root = Path.GetPathRoot(full) ?? "/";
        var parts = new Queue<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        var current = root;
        for (int hops = 0; parts.Count > 0;)
        {
            var next = Path.Combine(current, parts.Dequeue());
            string? target = null;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
            if (target == null || ++hops > 40)
            {
                current = next;
                continue;
            }
            // The link's target, then what was left after the link.
            var resolved = Path.GetFullPath(target, current);
            var rest = parts.ToArray();
            var resolvedRoot = Path.GetPathRoot(resolved) ?? root;
            parts = new Queue<string>(resolved[resolvedRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Concat(rest));
            current = resolvedRoot;
        }
        return current;
    }
}
