using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The running game: opens the main form, then shows the battle background behind it.</summary>
public sealed class ProcedureMain : ProcedureBase
{
    private int? backgroundId;

    // Play time not yet a whole second; a paused game adds none (its game time stands still).
    private float _played;

    public GameForm? GameForm { get; private set; }

    protected override void OnEnter(IFsm fsm)
    {
        base.OnEnter(fsm);
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        SetCurrentSceneName(fsm, AssetUtility.GetSceneAsset(Constant.ProcedureData.MainSceneName));
        GameEntry.PersistentData.MarkFirstStart();
        UIExtension.OpenUIForm(UIFormId.GameForm, this);
    }

    protected override void OnUpdate(IFsm fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        _played += elapseSeconds;
        if (_played >= 1f)
        {
            int whole = (int)_played;
            _played -= whole;
            GameEntry.PersistentData.AddTimePlayed(whole);
        }
        if (!SaveReload.IsPending) return;
        // A save put in place: the main scene again, which closes every form and entity before the tables change.
        SetNextSceneId(fsm, GameEntry.Config.GetInt("Scene.Main"));
        ChangeState<ProcedureChangeScene>(fsm);
    }

    protected override void OnLeave(IFsm fsm, bool isShutdown)
    {
        // Null if the procedure is left before the form has opened.
        if (GameForm != null)
        {
            GameForm.Close(isShutdown);
            GameForm = null;
        }
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        base.OnLeave(fsm, isShutdown);
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        if (ne.UserData != this || ne.UIForm is not GameForm form) return;
        GameForm = form;
        backgroundId = EntityExtension.GenerateSerialId();
        GameEntry.Entity.ShowGameBackground(new GameBackgroundData(backgroundId.Value, Constant.EntityConst.Background));
        UnloadPreviousScene();
        // After a save was put in place, its outcome is the news; the start's own report was told at the start.
        if (SaveReload.TakeOutcome() is { } outcome) UIExtension.OpenUIForm(UIFormId.TipMessageForm, outcome);
        else TellOfRestoredSave();
    }

    /// <summary>A save restored from a backup set the player back: say so, and to when.</summary>
    private static void TellOfRestoredSave()
    {
        var report = GameEntry.Framework!.DatabaseReport;
        if (report.RestoredFrom == null) return;
        // A missing save time passes through the whole chain as null and is shown as "?".
        var when = report.RestoredSaveTime?.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) ?? "?";
        UIExtension.OpenUIForm(UIFormId.TipMessageForm, new Pair<string, string>("Tips_SaveRestored", when));
    }
}
