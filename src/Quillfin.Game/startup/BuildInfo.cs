namespace Quillfin;

/// <summary>Version facts shipped with the build.</summary>
public sealed class BuildInfo
{
    public string? GameVersion { get; set; }
    public int InternalVersion { get; set; }
    public string? CheckVersionUrl { get; set; }
}
