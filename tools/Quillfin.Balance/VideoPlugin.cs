namespace Quillfin.Balance;

/// <summary>The maker's plugin as the simulated player sees it: a video asked for waits until the player answers it.</summary>
public sealed class VideoPlugin : IGamePlugin
{
    public int Requested { get; private set; }

    public bool Pending { get; set; }

    public void Call(string methodName, string[] args)
    {
        if (methodName != TNSDKManager.ShowRewardedVideoAd) return;
        Requested++;
        Pending = true;
    }
}
