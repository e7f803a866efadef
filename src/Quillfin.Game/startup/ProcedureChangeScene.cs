/*
 * Carries the game from one scene to the next as a state of the procedure machine. OnEnter
 * subscribes to the load events, unloads scenes, looks up the target's row and starts the load.
 * OnLoadSceneSuccess only sets a flag; OnUpdate polls it, then clears away the old entities and
 * forms, switches the music and moves on to ProcedureMenu or ProcedureMain. Until the flag is set,
 * the procedure stays in this state.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Unloads old scenes, loads the scene the next-scene id names and switches the background music.</summary>
public sealed class ProcedureChangeScene : ProcedureBase
{
    /// <summary>
    /// Must match the menu's row id in the DRScene table; any other id leads to ProcedureMain.
    /// </summary>
    private const int MenuSceneId = 2;
    private bool m_ChangeToMenu;
    private bool m_IsChangeSceneComplete;
    private int m_BackgroundMusicId;

    protected override void OnEnter(IFsm fsm)
    {
        base.OnEnter(fsm);
        // GameApp registers one instance that serves each scene change, so the flag of the last
        // change must be cleared. Left true, OnUpdate would move on before the new scene had
        // loaded.
        m_IsChangeSceneComplete = false;
        // Subscribed before LoadScene is called, so that no event of this load can be missed.
        GameEntry.Event.Subscribe(LoadSceneSuccessEventArgs.EventId, OnLoadSceneSuccess);
        GameEntry.Event.Subscribe(LoadSceneFailureEventArgs.EventId, OnLoadSceneFailure);
        GameEntry.Event.Subscribe(LoadSceneUpdateEventArgs.EventId, OnLoadSceneUpdate);
        GameEntry.Event.Subscribe(LoadSceneDependencyAssetEventArgs.EventId, OnLoadSceneDependencyAsset);

        foreach (var scene in GameEntry.Scene.GetLoadedSceneAssetNames())
        {
            // The scene that previousSceneName names stays loaded, because the target may be that
            // same scene, which is then reused below.
            if (!string.IsNullOrEmpty(previousSceneName) && previousSceneName == scene) continue;
            GameEntry.Scene.UnloadScene(scene);
        }

        GameEntry.Base.ResetNormalGameSpeed();

        int sceneId = GetNextSceneId(fsm);
        m_ChangeToMenu = sceneId == MenuSceneId;
        var row = GameEntry.DataTable.GetDataTable<DRScene>()?.GetDataRow(sceneId);
        if (row == null)
        {
            Log.Warning("Can not load scene '{0}' from data table.", sceneId.ToString(CultureInfo.InvariantCulture));
            // The procedure waits, as it must; the splash says why instead of standing at 100 %.
            Global.ReportStartupProblem("Scene", "Splash.Failed",
                string.Create(CultureInfo.InvariantCulture, $"{AssetUtility.GetDataTableAsset("Scene")}: no row {sceneId}"));
            return;
        }
        var path = AssetUtility.GetSceneAsset(row.AssetName);
        // Passing this object as user data lets the handlers recognise their own load. If the
        // target is the scene kept above, there is nothing to load and no event to wait for, so
        // the flag is set directly.
        if (path != previousSceneName) GameEntry.Scene.LoadScene(path, Constant.AssetPriority.SceneAsset, this);
        else m_IsChangeSceneComplete = true;
        m_BackgroundMusicId = row.BackgroundMusicId;
    }

    protected override void OnLeave(IFsm fsm, bool isShutdown)
    {
        // Mirrors the subscriptions in OnEnter one for one; a handler left behind would be
        // subscribed again at the next entry.
        GameEntry.Event.Unsubscribe(LoadSceneSuccessEventArgs.EventId, OnLoadSceneSuccess);
        GameEntry.Event.Unsubscribe(LoadSceneFailureEventArgs.EventId, OnLoadSceneFailure);
        GameEntry.Event.Unsubscribe(LoadSceneUpdateEventArgs.EventId, OnLoadSceneUpdate);
        GameEntry.Event.Unsubscribe(LoadSceneDependencyAssetEventArgs.EventId, OnLoadSceneDependencyAsset);
        base.OnLeave(fsm, isShutdown);
    }

    protected override void OnUpdate(IFsm fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (!m_IsChangeSceneComplete) return;
        // With no previous scene this whole block is skipped: nothing is hidden or closed, no
        // pending save is applied and no music is started here.
        if (!string.IsNullOrEmpty(previousSceneName))
        {
            GameEntry.Entity.HideAllLoadingEntities();
            GameEntry.Entity.HideAllLoadedEntities();
            GameEntry.UI.CloseAllLoadedUIForms();
            GameEntry.UI.CloseAllLoadingUIForms();
            SaveReload.ApplyPending();
            int lastMusic = GetIntValue(fsm, Constant.ProcedureData.PreviousBackgroundMusicId, 0);
            // Music restarts only for a positive id that differs from the last one. Going from 3
            // to 3 plays on without a break, 3 to 5 stops all sounds and starts 5, and 3 to 0
            // keeps 3 playing and remembered.
            if (m_BackgroundMusicId > 0 && m_BackgroundMusicId != lastMusic)
            {
                GameEntry.Sound.StopAllLoadingSounds();
                GameEntry.Sound.StopAllLoadedSounds();
                SoundExtension.PlayMusic(m_BackgroundMusicId);
                SetIntValue(fsm, Constant.ProcedureData.PreviousBackgroundMusicId, m_BackgroundMusicId);
            }
        }
        // The change of state comes last, after the old scene's forms and entities are gone, so
        // the clean-up cannot touch what the next procedure opens.
        if (m_ChangeToMenu) ChangeState<ProcedureMenu>(fsm);
        else ChangeState<ProcedureMain>(fsm);
    }

    private void OnLoadSceneSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneSuccessEventArgs)e;
        // The event service also delivers events of loads started elsewhere; those carry other
        // user data and must not complete this change.
        if (ne.UserData != this) return;
        Log.Info("Load scene '{0}' OK.", ne.SceneAssetName);
        m_IsChangeSceneComplete = true;
    }

    private void OnLoadSceneFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneFailureEventArgs)e;
        if (ne.UserData != this) return;
        Log.Error("Load scene '{0}' failure, error message '{1}'.", ne.SceneAssetName, ne.ErrorMessage);
    }

    private void OnLoadSceneUpdate(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneUpdateEventArgs)e;
        if (ne.UserData != this) return;
        // P2 multiplies by 100 and keeps two decimals, so a progress of 0.5 is logged as 50.00 %.
        Log.Info("Load scene '{0}' update, progress '{1}'.", ne.SceneAssetName, ne.Progress.ToString("P2", CultureInfo.InvariantCulture));
    }

    private void OnLoadSceneDependencyAsset(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneDependencyAssetEventArgs)e;
        if (ne.UserData != this) return;
        Log.Info("Load scene '{0}' dependency asset '{1}', count '{2}/{3}'.", ne.SceneAssetName, ne.DependencyAssetName, ne.LoadedCount, ne.TotalCount);
    }
}
