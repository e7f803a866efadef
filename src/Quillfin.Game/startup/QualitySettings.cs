using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The render quality the game asked for; the desktop host reads it (anti-aliasing, texture filtering).</summary>
public static class QualitySettings
{
    // Asked for by each game for itself.
    private sealed class Asked { public int Level = 5; public int VSyncCount; }

    private static Asked S => GameScope.Require.Get<Asked>();

    public static int Level => S.Level;

    public static int VSyncCount { get => S.VSyncCount; set => S.VSyncCount = value; }

    public static void SetQualityLevel(int level, bool applyExpensiveChanges) => S.Level = Math.Clamp(level, 0, 5);
}
