/*
 * Works out per-system folder paths from the operating system and environment; the data and cache
 * methods only build a path and create nothing. Program uses the data path when --data-dir is
 * absent and creates it, while WindowRunner puts font and texture caches in subfolders of the
 * cache path.
 */
namespace Quillfin.Desktop;

/// <summary>Where a desktop game keeps its data and cache on each system.</summary>
public static class UserFolders
{
    public static string DataDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Quillfin");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Quillfin");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset: the result is then .local/share/quillfin under the
        // home folder.
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "quillfin");
    }

    public static string CacheDirectory()
    {
        // Local rather than roaming application data, so the cache does not follow a roaming
        // profile.
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quillfin", "Cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "Quillfin");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".cache") : xdg, "quillfin");
    }

    /// <summary>The shipped assets next to the program, or the repository's when run from a build folder.</summary>
    public static string? AssetsRoot() =>
        Runtime.AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? Runtime.AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory());
}
