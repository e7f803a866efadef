namespace Quillfin;

/// <summary>The render quality the game asked for; the desktop host reads it (anti-aliasing, texture filtering).</summary>
public static class QualitySettings
{
    public static int Level { get; private set; } = 5;

    public static int VSyncCount { get; set; }

    public static void SetQualityLevel(int level, bool applyExpensiveChanges) => Level = Math.Clamp(level, 0, 5);
}
