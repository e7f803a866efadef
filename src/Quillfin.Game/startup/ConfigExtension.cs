/*
 * Turns a bare config name into an asset path and hands it to the config service at a fixed
 * priority; a null or empty name only logs a warning.
 */
using Quillfin.Runtime;

namespace Quillfin;

public static class ConfigExtension
{
    public static void LoadConfig(this ConfigService config, string configName, object? userData)
    {
        if (string.IsNullOrEmpty(configName))
        {
            Log.Warning("Config name is invalid.");
            return;
        }
        config.LoadConfig(configName, AssetUtility.GetConfigAsset(configName), Constant.AssetPriority.ConfigAsset, userData);
    }
}
