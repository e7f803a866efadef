namespace Quillfin.Desktop.Text;

/// <summary>Fonts the player picked explicitly; any path may be left empty for the game's own.</summary>
public sealed record FontOptions(string? LatinPath = null, string? CjkPath = null, string? TraditionalPath = null)
{
    public const string LatinVariable = "QUILLFIN_FONT_LATIN";
    public const string CjkVariable = "QUILLFIN_FONT_CJK";
    public const string TraditionalVariable = "QUILLFIN_FONT_TRADITIONAL";

    /// <summary>The environment variables win over the saved settings so a broken setting can be overridden from a shell.</summary>
    public static FontOptions FromEnvironment(FontOptions? settings = null)
    {
        static string? Env(string name)
        {
            var value = Environment.GetEnvironmentVariable(name);
            return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
        }

        return new FontOptions(
            Env(LatinVariable) ?? settings?.LatinPath,
            Env(CjkVariable) ?? settings?.CjkPath,
            Env(TraditionalVariable) ?? settings?.TraditionalPath);
    }
}
