namespace Quillfin.Tests;

/// <summary>A requester that notes every outcome it hears.</summary>
public sealed class RecordingSource : IAdSource
{
    public List<(bool Played, AdType Type)> Heard { get; } = new();

    public void AdEvent(bool played, AdType adType) => Heard.Add((played, adType));
}
