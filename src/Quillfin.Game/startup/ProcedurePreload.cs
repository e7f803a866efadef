/*
 * Starts the loading of the configuration and the design tables, then holds the game on the splash
 * scene until they are in and usable. OnEnter subscribes to the load events and files one flag per
 * request; the success handlers set the flags, and OnUpdate polls them each frame. Once no flag is
 * false, OnUpdate checks the save, the table values and the main scene id, in that order, and
 * switches to ProcedureChangeScene. A failed load leaves its flag false, so the procedure stays
 * where it is and the splash shows the reported problem.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Loads the configuration and the eleven design tables, advancing the splash bar as each arrives.</summary>
public sealed class ProcedurePreload : ProcedureBase
{
    /// <summary>
    /// Each name is passed to LoadDataTable and becomes a flag such as "DataTable.Entity", so a
    /// name added here is also waited for and counted in the progress total.
    /// </summary>
    public static readonly string[] DataTableNames =
    {
        "Entity", "Music", "Scene", "Sound", "UIForm", "Param", "Cannon", "Upgrade", "Chapter", "Fish", "Tips",
    };

    private const string MainSceneKey = "Scene.Main";

    /// <summary>
    /// Keyed "Config.&lt;name&gt;" or "DataTable.&lt;name&gt;"; false means requested but not yet
    /// loaded. The comparison is ordinal, so the success handlers must build exactly the key that
    /// was added with the request.
    /// </summary>
    private readonly Dictionary<string, bool> m_LoadedFlag = new(StringComparer.Ordinal);

    protected override void OnEnter(IFsm fsm)
    {
        base.OnEnter(fsm);
        GameEntry.Event.Subscribe(LoadConfigSuccessEventArgs.EventId, OnLoadConfigSuccess);
        GameEntry.Event.Subscribe(LoadConfigFailureEventArgs.EventId, OnLoadConfigFailure);
        GameEntry.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess);
        GameEntry.Event.Subscribe(LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure);
        // Emptied before the requests because Add throws on a key that is already there, which a
        // second entry would otherwise hit.
        m_LoadedFlag.Clear();
        var report = GameEntry.Framework!.DatabaseReport;
        // When files were moved before the save was found unusable, the splash must not say that nothing changed.
        if (report.Unavailable)
            Global.ReportStartupProblem("Save", report.Recovered ? "Splash.SaveUnavailableMoved" : "Splash.SaveUnavailable", $"{GameEntry.Framework.Database.Path}: {report.Problem}");
        PreloadResources();
    }

    protected override void OnLeave(IFsm fsm, bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(LoadConfigSuccessEventArgs.EventId, OnLoadConfigSuccess);
        GameEntry.Event.Unsubscribe(LoadConfigFailureEventArgs.EventId, OnLoadConfigFailure);
        GameEntry.Event.Unsubscribe(LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess);
        GameEntry.Event.Unsubscribe(LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure);
        base.OnLeave(fsm, isShutdown);
    }

    protected override void OnUpdate(IFsm fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        // One false flag ends this frame's check. The flags were filled in OnEnter; an empty
        // dictionary would pass this loop at once.
        foreach (var loaded in m_LoadedFlag.Values)
            if (!loaded) return;
        // Without a usable save nothing may be played: progress made now could never be kept. Nor on broken data.
        if (GameEntry.Framework!.DatabaseReport.Unavailable || Global.PreloadFailures.Count > 0) return;
        // Checked only now because the values can be judged only when the tables are loaded.
        if (DesignDataCheck.FirstProblem() is { } problem)
        {
            Log.Error("Data table value is invalid: {0}.", problem.Detail);
            Global.ReportStartupProblem(problem.Table, "Splash.Failed", problem.Detail);
            return;
        }
        if (!GameEntry.Config.TryGetInt(MainSceneKey, out var sceneId))
        {
            // Names where the key was read, or the config asset itself when no place is known for
            // it.
            var place = GameEntry.Config.PlaceOf(MainSceneKey) ?? AssetUtility.GetConfigAsset("DefaultConfig");
            // Null tells a missing key from an unreadable one: a value of "abc" is reported as
            // 'Scene.Main' is 'abc', not a whole number.
            var value = GameEntry.Config.GetString(MainSceneKey);
            var detail = value == null ? $"{place}: '{MainSceneKey}' is missing" : $"{place}: '{MainSceneKey}' is '{value}', not a whole number";
            Log.Error("Config value is invalid: {0}.", detail);
            Global.ReportStartupProblem("Config", "Splash.Failed", detail);
            return;
        }
        // Stored in the state machine ahead of the switch, so that the id is there when
        // ProcedureChangeScene takes over.
        SetNextSceneId(fsm, sceneId);
        ChangeState<ProcedureChangeScene>(fsm);
    }

    private void PreloadResources()
    {
        LoadConfig("DefaultConfig");
        foreach (var name in DataTableNames) LoadDataTable(name);
        // The flag count is the number of requests: one config and eleven tables make 12 steps for
        // the bar.
        Global.TotalPreloadCount = m_LoadedFlag.Count;
    }

    private void LoadConfig(string configName)
    {
        // The flag is added before the load is requested, so OnUpdate cannot miss it and a success
        // event finds its entry. The user data "this" lets the handlers recognise their own
        // requests.
        m_LoadedFlag.Add(string.Format(CultureInfo.InvariantCulture, "Config.{0}", configName), false);
        ConfigExtension.LoadConfig(GameEntry.Config, configName, this);
    }

    private void LoadDataTable(string dataTableName)
    {
        m_LoadedFlag.Add(string.Format(CultureInfo.InvariantCulture, "DataTable.{0}", dataTableName), false);
        DataTableExtension.LoadDataTable(GameEntry.DataTable, dataTableName, this);
    }

    private void OnLoadConfigSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadConfigSuccessEventArgs)e;
        // Other loads raise the same event; only those requested by this instance count.
        if (ne.UserData != this) return;
        Global.PreloadAssetLoaded(1);
        m_LoadedFlag[string.Format(CultureInfo.InvariantCulture, "Config.{0}", ne.ConfigName)] = true;
        Log.Info("Load config '{0}' OK.", ne.ConfigName);
    }

    /// <summary>
    /// Reports the failure without touching the flag, which keeps OnUpdate from going on.
    /// </summary>
    private void OnLoadConfigFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadConfigFailureEventArgs)e;
        if (ne.UserData != this) return;
        Log.Error("Can not load config '{0}' from '{1}' with error message '{2}'.", ne.ConfigName, ne.ConfigAssetName, ne.ErrorMessage);
        Global.ReportStartupProblem(ne.ConfigName, "Splash.Failed", $"{ne.ConfigAssetName}: {ne.ErrorMessage}");
    }

    private void OnLoadDataTableSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadDataTableSuccessEventArgs)e;
        if (ne.UserData != this) return;
        Global.PreloadAssetLoaded(1);
        m_LoadedFlag[string.Format(CultureInfo.InvariantCulture, "DataTable.{0}", ne.DataTableName)] = true;
        Log.Info("Load data table '{0}' OK.", ne.DataTableName);
    }

    private void OnLoadDataTableFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadDataTableFailureEventArgs)e;
        if (ne.UserData != this) return;
        Log.Error("Can not load data table '{0}' from '{1}' with error message '{2}'.", ne.DataTableName, ne.DataTableAssetName, ne.ErrorMessage);
        Global.ReportStartupProblem(ne.DataTableName, "Splash.Failed", $"{ne.DataTableAssetName}: {ne.ErrorMessage}");
    }
}
