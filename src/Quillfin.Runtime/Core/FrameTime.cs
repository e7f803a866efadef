namespace Quillfin.Runtime;

/// <summary>Timing of one frame: scaled time for game play, real time beside it.</summary>
public readonly record struct FrameTime(float DeltaTime, float UnscaledDeltaTime, double Time, double UnscaledTime, long FrameCount);
