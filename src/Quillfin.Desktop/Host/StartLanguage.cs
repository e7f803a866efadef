using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>The language chosen on the command line, stored where the settings dialog keeps it, before the game reads it.</summary>
public static class StartLanguage
{
    public static void Store(SettingService setting, string? language)
    {
        if (language == null) return;
        setting.SetString(Constant.Setting.Language, language);
        setting.Save();
        Log.Info("Language '{0}' stored from the command line.", language);
    }
}
