/*
 * Runs first, started by GameEntry once its services are filled in. OnEnter subscribes to the
 * scene events, applies language, quality and sound from the stored settings, and asks for the
 * resources to be initialised. When that is done, the callback loads the splash scene. The success
 * event sets splashLoaded, and the next OnUpdate changes to ProcedureSplash.
 */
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
        // Has to come before InitResources, whose callback starts the load these handlers wait
        // for.
        GameEntry.Event.Subscribe(LoadSceneSuccessEventArgs.EventId, OnLoadSceneSuccess);
        GameEntry.Event.Subscribe(LoadSceneFailureEventArgs.EventId, OnLoadSceneFailure);

        GameEntry.BuildData.InitBuildInfo();
        InitLanguageSettings();
        InitQualitySettings();
        InitSoundSettings();
        GameEntry.BuildData.InitDefaultDictionary();
        ResolutionAdapter.Init();

        // The splash load sits in the callback because it needs initialised resources. The
        // procedure passes itself as user data so the handlers can tell this load from others.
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

    /// <summary>
    /// Tries the stored text as a language code first, then as an enum name. With nothing stored
    /// the language becomes ChineseSimplified.
    /// </summary>
    private static void InitLanguageSettings()
    {
        var stored = GameEntry.Setting.GetString(Constant.Setting.Language);
        try
        {
            if (string.IsNullOrEmpty(stored)) GameEntry.Localization.Language = Language.ChineseSimplified;
            // A code ("zh-TW") is taken as well as a name ("ChineseTraditional").
            else if (LocalizationService.TryFromCode(stored, out var byCode)) GameEntry.Localization.Language = byCode;
            else GameEntry.Localization.Language = Enum.Parse<Language>(stored);
        }
        catch (ArgumentException)
        {
            // An unknown stored language keeps the current one.
        }
    }

    private static void InitQualitySettings()
    {
        // Level 5 applies when no quality level has been stored.
        QualitySettings.SetQualityLevel(GameEntry.Setting.GetInt(Constant.Setting.QualityLevel, 5), true);
        QualitySettings.VSyncCount = 0;
        Log.Info("Init quality settings complete.");
    }

    /// <summary>
    /// Applies mute and volume for the Music and Sound groups. Without stored values both are
    /// audible, music at 0.3 and sounds at full volume, 1.
    /// </summary>
    private static void InitSoundSettings()
    {
        SoundExtension.Mute("Music", GameEntry.Setting.GetBool(Constant.Setting.MusicMuted, false));
        SoundExtension.SetVolume("Music", GameEntry.Setting.GetFloat(Constant.Setting.MusicVolume, 0.3f));
        SoundExtension.Mute("Sound", GameEntry.Setting.GetBool(Constant.Setting.SoundMuted, false));
        SoundExtension.SetVolume("Sound", GameEntry.Setting.GetFloat(Constant.Setting.SoundVolume, 1f));
        GameEntry.Setting.Save();
        Log.Info("Init sound settings complete.");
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
