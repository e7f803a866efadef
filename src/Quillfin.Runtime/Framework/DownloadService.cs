namespace Quillfin.Runtime;

/// <summary>Background downloads. The game never downloads anything; the service reports that plainly.</summary>
public sealed class DownloadService
{
    public int TotalAgentCount => 0;

    public bool Paused { get; set; }
}
