using Quillfin.Runtime;

namespace Quillfin;

public static partial class Global
{
    private static Node? s_sdkManager;

    /// <summary>The scene object of the plugin bridge, made on first use (and again if it was destroyed).</summary>
    public static Node SDKManager
    {
        get
        {
            if (s_sdkManager == null || s_sdkManager.IsDestroyed)
            {
                var node = new Node("GameObject");
                GameEntry.MainStage.WorldRoot.AddChild(node);
                node.AddComponent<TNSDKManager>().Init();
                SDKOfflineNotified = true;
                node.Name = TNSDKManager.ObjectName;
                s_sdkManager = node;
            }
            return s_sdkManager;
        }
        set => s_sdkManager = value;
    }

    /// <summary>The bridge component of <see cref="SDKManager"/>.</summary>
    public static TNSDKManager SDK => SDKManager.GetRequiredComponent<TNSDKManager>();
}
