namespace Quillfin.Runtime;

/// <summary>Network channels. The game is offline; no channel is ever opened.</summary>
public sealed class NetworkService
{
    public int NetworkChannelCount => 0;
}
