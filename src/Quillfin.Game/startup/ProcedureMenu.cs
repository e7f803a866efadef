/*
 * On entry, records the menu scene as current, arms a flag and, when coming from the splash scene,
 * reports one more preloaded asset. The first update after that clears the flag, so the change to
 * the scene under "Scene.Main" is requested once per entry.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The menu scene asks at once for the main scene again.</summary>
public sealed class ProcedureMenu : ProcedureBase
{
    private bool m_StartGame;

    protected override void OnEnter(IFsm fsm)
    {
        base.OnEnter(fsm);
        SetCurrentSceneName(fsm, AssetUtility.GetSceneAsset(Constant.ProcedureData.MenuSceneName));
        m_StartGame = true;
        if (previousSceneName == AssetUtility.GetSceneAsset(Constant.ProcedureData.SplashSceneName)) Global.PreloadAssetLoaded(1);
    }

    protected override void OnUpdate(IFsm fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (!m_StartGame) return;
        m_StartGame = false;
        SetNextSceneId(fsm, GameEntry.Config.GetInt("Scene.Main"));
        ChangeState<ProcedureChangeScene>(fsm);
    }
}
