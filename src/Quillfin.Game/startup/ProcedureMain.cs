using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The running game: opens the main form, then shows the battle background behind it.</summary>
public sealed class ProcedureMain : ProcedureBase
{
    private int? backgroundId;

    public GameForm? GameForm { get; private set; }

    protected override void OnEnter(IFsm fsm)
    {
        base.OnEnter(fsm);
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        GameEntry.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, OnOpenUIFormFailure);
        SetCurrentSceneName(fsm, AssetUtility.GetSceneAsset(Constant.ProcedureData.MainSceneName));
        UIExtension.OpenUIForm(UIFormId.GameForm, this);
    }

    protected override void OnLeave(IFsm fsm, bool isShutdown)
    {
        if (GameForm != null)
        {
            GameForm.Close(isShutdown);
            GameForm = null;
        }
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        GameEntry.Event.Unsubscribe(OpenUIFormFailureEventArgs.EventId, OnOpenUIFormFailure);
        base.OnLeave(fsm, isShutdown);
    }

    /// <summary>A form that cannot open leaves its opener as it was; the log names it.</summary>
    private static void OnOpenUIFormFailure(object? sender, GameEventArgs e)
    {
        var ne = (OpenUIFormFailureEventArgs)e;
        Log.Warning("The form '{0}' could not be opened: {1}", ne.UIFormAssetName, ne.ErrorMessage);
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        if (ne.UserData != this || ne.UIForm is not GameForm form) return;
        GameForm = form;
        backgroundId = EntityExtension.GenerateSerialId();
        GameEntry.Entity.ShowGameBackground(new GameBackgroundData(backgroundId.Value, Constant.EntityConst.Background));
        UnloadPreviousScene();
    }
}
