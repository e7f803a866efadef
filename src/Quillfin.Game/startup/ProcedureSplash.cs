using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Records the splash scene as current and moves on to preloading.</summary>
public sealed class ProcedureSplash : ProcedureBase
{
    protected override void OnEnter(IFsm fsm)
    {
        base.OnEnter(fsm);
        SetCurrentSceneName(fsm, AssetUtility.GetSceneAsset(Constant.ProcedureData.SplashSceneName));
    }

    protected override void OnUpdate(IFsm fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        ChangeState<ProcedurePreload>(fsm);
    }
}
