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
            m_BuildInfo = JsonSerializer.Deserialize(text, BuildInfoJson.Default.BuildInfo);
        }
        catch (JsonException)
        {
            m_BuildInfo = null;
        }
        if (m_BuildInfo == null) Log.Warning("Parse build info failure.");
    }

    /// <summary>
    /// Reads the dictionary of the current language. Without it every text would show its raw key, so a missing,
    /// empty or broken dictionary stops the start-up with the file and the reason on the splash.
    /// </summary>
    public void InitDefaultDictionary()
    {
        var text = ReadAsset(DefaultDictionaryAsset);
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("Default dictionary can not be found or empty.");
            DictionaryBroken(text == null ? "the file is missing" : "the file is empty");
            return;
        }
        int before = GameEntry.Localization.DictionaryCount;
        if (!GameEntry.Localization.ParseData(text, DefaultDictionaryAsset))
        {
            Log.Warning("Parse default dictionary failure.");
            DictionaryBroken(XmlLocalizationHelper.LastError ?? "it could not be read");
        }
        else if (GameEntry.Localization.DictionaryCount == before)
            DictionaryBroken($"it has no strings for {GameEntry.Localization.Language}");
    }

    private void DictionaryBroken(string why)
    {
        Log.Error("The dictionary '{0}' cannot be used: {1}.", DefaultDictionaryAsset, why);
        Global.ReportStartupProblem("Dictionary", "Splash.Failed", $"{DefaultDictionaryAsset}: {why}");
    }
}
