using Quillfin.Runtime;

namespace Quillfin;

public static partial class Global
{
    /// <summary>The scene object of the plugin bridge, made on first use (and again if it was destroyed).</summary>
    public static Node SDKManager
    {
        get
        {
            var s = S;
            if (s.SdkManager == null || s.SdkManager.IsDestroyed)
            {
                var node = new Node("GameObject");
                GameEntry.MainStage.WorldRoot.AddChild(node);
                node.AddComponent<TNSDKManager>().Init();
                SDKOfflineNotified = true;
                node.Name = TNSDKManager.ObjectName;
                s.SdkManager = node;
            }
            return s.SdkManager;
        }
        set => S.SdkManager = value;
    }

    /// <summary>The bridge component of <see cref="SDKManager"/>.</summary>
    public static TNSDKManager SDK => SDKManager.GetRequiredComponent<TNSDKManager>();
}
