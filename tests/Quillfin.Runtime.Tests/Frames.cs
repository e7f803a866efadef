namespace Quillfin.Runtime.Tests;

/// <summary>Steps a stage the way the headless host does: a fixed 1/30 s per frame.</summary>
internal static class Frames
{
    public const float Dt = 1f / 30f;

    public static void Run(Stage stage, int frames)
    {
        for (int i = 0; i < frames; i++) stage.Step(Dt);
    }
}
