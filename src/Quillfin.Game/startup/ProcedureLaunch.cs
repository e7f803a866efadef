using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Applies the stored settings, reads build info and the default dictionary, then loads the splash scene.</summary>
public sealed class ProcedureLaunch : ProcedureBase
{
    /// <summary>
    /// Link between the event handler, which has no state machine at hand, and OnUpdate, which has
    /// one and can change state.
    /// </summary>
    private bool splashLoaded;

    protected override void OnEnter(IFsm fsm)
    {
        base.OnEnter(fsm);
        GameEntry.Event.Subscribe(LoadSceneSuccessEventArgs.EventId, OnLoadSceneSuccess);
        GameEntry.Event.Subscribe(LoadSceneFailureEventArgs.EventId, OnLoadSceneFailure);

        GameEntry.BuildData.InitBuildInfo();
        InitLanguageSettings();
        InitNotationSettings();
        InitQualitySettings();
        InitSoundSettings();
        GameEntry.BuildData.InitDefaultDictionary();
        ResolutionAdapter.Init();

        GameEntry.Resource.InitResources(() =>
            GameEntry.Scene.LoadScene(AssetUtility.GetSceneAsset(Constant.ProcedureData.SplashSceneName), Constant.AssetPriority.SceneAsset, this));
    }

    protected override void OnLeave(IFsm fsm, bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(LoadSceneSuccessEventArgs.EventId, OnLoadSceneSuccess);
        GameEntry.Event.Unsubscribe(LoadSceneFailureEventArgs.EventId, OnLoadSceneFailure);
        base.OnLeave(fsm, isShutdown);
    }

    protected override void OnUpdate(IFsm fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (!splashLoaded) return;
        // Reset before leaving, since OnEnter does not do it; a second entry would otherwise move
        // on before its scene has loaded.
        splashLoaded = false;
        ChangeState<ProcedureSplash>(fsm);
    }

    internal static void InitLanguageSettings()
    {
        var stored = GameEntry.Setting.GetString(Constant.Setting.Language);
        GameEntry.Localization.Language = StoredLanguage(stored) ?? GameEntry.Setting.Unreadable(Constant.Setting.Language, stored!, Language.ChineseSimplified);
    }

    /// <summary>
    /// The language a stored setting names: none stored is Simplified Chinese; a code ("zh-TW") counts as well as a
    /// name ("ChineseTraditional"); null when it names none (a number past the enumeration's range too).
    /// </summary>
    public static Language? StoredLanguage(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return Language.ChineseSimplified;
        if (LocalizationService.TryFromCode(stored, out var byCode)) return byCode;
        if (Enum.TryParse<Language>(stored, out var byName) && Enum.IsDefined(byName) && byName != Language.Unspecified) return byName;
        return null;
    }

    /// <summary>The stored number notation by its name; none is the game's suffixes, anything else too, with a warning.</summary>
    internal static void InitNotationSettings()
    {
        var stored = GameEntry.Setting.GetString(Constant.Setting.Notation);
        if (string.IsNullOrEmpty(stored)) BigInteger.Notation = NumberNotation.Suffix;
        // By name only: a number would parse, also one past the enumeration.
        else if (!char.IsAsciiDigit(stored[0]) && stored[0] != '-' && Enum.TryParse<NumberNotation>(stored, out var n) && Enum.IsDefined(n)) BigInteger.Notation = n;
        else BigInteger.Notation = GameEntry.Setting.Unreadable(Constant.Setting.Notation, stored, NumberNotation.Suffix);
    }

    private static void InitQualitySettings()
    {
        // Level 5 applies when no quality level has been stored.
        QualitySettings.SetQualityLevel(GameEntry.Setting.GetInt(Constant.Setting.QualityLevel, 5), true);
        QualitySettings.VSyncCount = 0;
        Log.Info("Init quality settings complete.");
    }

    internal static void InitSoundSettings()
    {
        SoundExtension.Mute("Music", GameEntry.Setting.GetBool(Constant.Setting.MusicMuted, false));
        SoundExtension.SetVolume("Music", StoredVolume(Constant.Setting.MusicVolume, 0.3f));
        SoundExtension.Mute("Sound", GameEntry.Setting.GetBool(Constant.Setting.SoundMuted, false));
        SoundExtension.SetVolume("Sound", StoredVolume(Constant.Setting.SoundVolume, 1f));
        GameEntry.Setting.Save();
        Log.Info("Init sound settings complete.");
    }

    /// <summary>A stored volume: no number (NaN, infinite) is the default, one outside 0 to 1 the nearer end; both warned of.</summary>
    private static float StoredVolume(string key, float defaultValue)
    {
        float v = GameEntry.Setting.GetFloat(key, defaultValue);
        var stored = GameEntry.Setting.GetString(key) ?? "";
        if (!float.IsFinite(v)) return GameEntry.Setting.Unreadable(key, stored, defaultValue);
        if (v is >= 0f and <= 1f) return v;
        float held = Math.Clamp(v, 0f, 1f);
        Log.Warning("Setting '{0}' ('{1}') is outside 0 to 1; {2} is used.", key, stored, held);
        return held;
    }

    private void OnLoadSceneSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneSuccessEventArgs)e;
        // Ignores scenes loaded by others, which must not trigger the change to the splash.
        if (ne.UserData != this) return;
        Log.Info("Load scene '{0}' OK.", ne.SceneAssetName);
        splashLoaded = true;
    }

    private void OnLoadSceneFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneFailureEventArgs)e;
        if (ne.UserData != this) return;
        // Only logs: splashLoaded stays false, so the game remains in this procedure.
        Log.Error("Load scene '{0}' failure, error message '{1}'.", ne.SceneAssetName, ne.ErrorMessage);
    }
}
