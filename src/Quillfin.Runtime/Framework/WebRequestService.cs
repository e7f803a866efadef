namespace Quillfin.Runtime;

/// <summary>Web requests. The game makes none (the build info's update address is stored, never called).</summary>
public sealed class WebRequestService
{
    public int TotalAgentCount => 0;
}
