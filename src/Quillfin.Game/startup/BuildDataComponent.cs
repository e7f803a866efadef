using System.Text.Json;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The build-info record and the default dictionary, both text assets of the launch scene.</summary>
public sealed class BuildDataComponent : Behaviour
{
    private BuildInfo? m_BuildInfo;

    /// <summary>Asset name of the build-info JSON.</summary>
    public string BuildInfoAsset { get; set; } = "Assets/Game/Configs/BuildInfo.txt";

    /// <summary>Asset name of the dictionary used before anything else loads.</summary>
    public string DefaultDictionaryAsset { get; set; } = "Assets/Game/Localization/Default.xml";

    public BuildInfo? BuildInfo => m_BuildInfo;

    private static string? ReadAsset(string assetName) =>
        GameEntry.Resource.HasAsset(assetName) ? GameEntry.Resource.ReadText(assetName) : null;

    public void InitBuildInfo()
    {
        var text = ReadAsset(BuildInfoAsset);
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("Build info can not be found or empty.");
            return;
        }
        try
        {
            m_BuildInfo = JsonSerializer.Deserialize<BuildInfo>(text);
        }
        catch (JsonException)
        {
            m_BuildInfo = null;
        }
        if (m_BuildInfo == null) Log.Warning("Parse build info failure.");
    }

    public void InitDefaultDictionary()
    {
        var text = ReadAsset(DefaultDictionaryAsset);
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("Default dictionary can not be found or empty.");
            return;
        }
        if (!GameEntry.Localization.ParseData(text)) Log.Warning("Parse default dictionary failure.");
    }
}
