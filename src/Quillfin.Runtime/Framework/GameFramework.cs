namespace Quillfin.Runtime;

/// <summary>
/// All framework services over one stage. Per frame, after input: resources deliver finished loads, the event
/// pool delivers queued records, then procedures, forms, entities and sound update.
/// </summary>
public sealed class GameFramework : IDisposable
{
    public GameFramework(FrameworkOptions options)
    {
        Options = options;
        // First of all: whatever the services log or keep while they are made belongs to this game.
        Scope = options.Scope ?? new GameScope();
        Scope.Enter();
        Clock = options.Clock;
        Random = options.Random;
        Stage = new Stage();
        Directory.CreateDirectory(options.DataDirectory);
        Database = DatabaseOpener.Open(Path.Combine(options.DataDirectory, options.DatabaseFileName), Clock.Now, options.StoreTables, out var report);
        Database.ProgressTable = options.ProgressTable;
        Database.ProgressIgnoredKeys = options.ProgressIgnoredKeys;
        DatabaseReport = report;
        LogDatabaseReport(report);
        Base = new BaseService(Stage);
        Event = new EventService();
        Resource = new ResourceService(new AssetPaths(options.AssetsRoot));
        Config = new ConfigService(Resource, Event);
        DataNode = new DataNodeService();
        DataTable = new DataTableService(Resource, Event);
        Debugger = new DebuggerService();
        Download = new DownloadService();
        Entity = new EntityService(Stage, Resource, Event);
        Procedure = new ProcedureService();
        Fsm = new FsmService();
        Fsm.Add(Procedure);
        Localization = new LocalizationService();
        Network = new NetworkService();
        ObjectPool = new ObjectPoolService();
        Scene = new SceneService(Stage, Resource, Event);
        Setting = new SettingService(Database.Table("settings"));
        Sound = new SoundService(Resource, options.SoundBackend);
        UI = new UIService(Stage, Resource, Event);
        WebRequest = new WebRequestService();
        Stage.ServicesUpdate += UpdateServices;
        Database.WriteFailed += OnWriteFailed;
        Database.WritesRecovered += OnWritesRecovered;
    }

    public FrameworkOptions Options { get; }
    /// <summary>This game's holder of its own state, entered at every frame.</summary>
    public GameScope Scope { get; }
    public IClock Clock { get; }
    public IRandomSource Random { get; }
    public Stage Stage { get; }
    public KeyValueDatabase Database { get; }

    /// <summary>How the database was found at start (damaged, restored, fresh).</summary>
    public DatabaseOpenReport DatabaseReport { get; }

    /// <summary>Real seconds of play between two backups of the database.</summary>
    public float BackupIntervalSeconds
    {
        get => _backupInterval;
        set
        {
            _backupInterval = value;
            // Counted from the last backup, not from now: with a backup at second 100, an interval
            // of 300 puts the next at 400, and a time already past makes it due on the next frame.
            _nextBackup = _lastBackup + value;
        }
    }

    private float _backupInterval = 600f;
    private double _lastBackup;
    /// <summary>
    /// Starts at 0, so unless the interval is set first, the first frame already calls BackupNow;
    /// that starts the schedule, and copies only if ChangeCount has moved from 0.
    /// </summary>
    private double _nextBackup;

    /// <summary>
    /// A consistent copy of the database into the backups folder. Only a save the player has played in since it was
    /// opened is copied (a fresh or just restored save is not), so backups can only get better.
    /// </summary>
    public void BackupNow()
    {
        // The schedule moves on before anything can return or fail, so a failed backup waits a
        // full interval instead of being tried every frame.
        _lastBackup = Stage.Time.UnscaledTime;
        _nextBackup = _lastBackup + _backupInterval;
        // An unchanged count means nothing was written since the last copy.
        if (Database.InMemory || Database.ChangeCount == _changeCountAtBackup) return;
        try
        {
            // The count is stored only when a copy was made; after a null result or an exception
            // the next call tries again.
            if (DatabaseBackups.Backup(Database, Clock.Now) != null) _changeCountAtBackup = Database.ChangeCount;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Warning("The saved game could not be backed up: {0}", DatabaseCheck.Describe(ex));
        }
    }

    /// <summary>
    /// A copy of the save as it is now, taken before it is replaced as a whole (an import, a restored backup), whether
    /// or not it was played in since the last copy. Answers the copy's path, null for a fresh game (nothing to keep);
    /// a copy that cannot be written throws, so nothing is replaced without one.
    /// </summary>
    public string? BackupBeforeReplace()
    {
        if (Database.InMemory) throw new IOException("the save cannot be used right now");
        if (Database.HasPendingWrites) Database.RetryPendingWrites();
        var path = DatabaseBackups.Backup(Database, Clock.Now);
        _changeCountAtBackup = Database.ChangeCount;
        return path;
    }

    private long _changeCountAtBackup;
    private double _nextRetry;

    private static void LogDatabaseReport(DatabaseOpenReport report)
    {
        if (report.Unavailable && report.Recovered)
            Log.Error("The saved game cannot be used: {0}. Before this was found, {1}; the game stops here until this is put right.", report.Problem,
                string.Join(" and ", new[]
                {
                    report.DamagedFile != null ? $"the damaged save was kept as '{report.DamagedFile}'" : null,
                    report.RestoredFrom != null ? $"the backup '{report.RestoredFrom}' was put in its place" : null,
                }.OfType<string>()));
        else if (report.Unavailable)
            Log.Error("The saved game cannot be used: {0}. No file was changed; the game stops here until this is put right.", report.Problem);
        else if (report.RestoredFrom != null)
            Log.Error("The saved game was damaged ({0}); it was kept as '{1}' and the backup '{2}' from {3:yyyy-MM-dd HH:mm:ss} was restored.",
                report.Problem, report.DamagedFile ?? "(no file)", report.RestoredFrom, report.RestoredSaveTime);
        else if (report.Recovered)
            Log.Error("The saved game was damaged ({0}) and no good backup was found; it was moved to '{1}' and a new game starts.", report.Problem, report.DamagedFile);
    }

    /// <summary>
    /// The event is only queued, so its handlers run in the event pool's next update and not inside
    /// the failing write.
    /// </summary>
    private void OnWriteFailed(string reason)
    {
        Log.Error("The game could not be saved: {0}. Progress is kept in memory and saving is tried again.", reason);
        Event.Fire(this, SaveFailedEventArgs.Create(reason));
    }

    private static void OnWritesRecovered() => Log.Info("The game is saved again.");

    public BaseService Base { get; }
    public ConfigService Config { get; }
    public DataNodeService DataNode { get; }
    public DataTableService DataTable { get; }
    public DebuggerService Debugger { get; }
    public DownloadService Download { get; }
    public EntityService Entity { get; }
    public EventService Event { get; }
    public FsmService Fsm { get; }
    public LocalizationService Localization { get; }
    public NetworkService Network { get; }
    public ObjectPoolService ObjectPool { get; }
    public ProcedureService Procedure { get; }
    public ResourceService Resource { get; }
    public SceneService Scene { get; }
    public SettingService Setting { get; }
    public SoundService Sound { get; }
    public UIService UI { get; }
    public WebRequestService WebRequest { get; }

    public long FrameCount => Stage.Time.FrameCount;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        Scope.Enter();
        Stage.Step(realDelta);
    }

    /// <summary>
    /// Resource runs before Event, so records queued by load callbacks reach their handlers in the
    /// same frame, ahead of procedures, forms and entities. Records fired by those later updates
    /// wait for the next frame. Sound gets only the unscaled time.
    /// </summary>
    private void UpdateServices(FrameTime t)
    {
        if (t.UnscaledTime >= _nextBackup) BackupNow();
        if (t.UnscaledTime >= _nextRetry)
        {
            // Spaces the attempts at least five seconds apart: one at second 12 allows the next
            // from second 17. The time moves on even when nothing is pending.
            _nextRetry = t.UnscaledTime + 5.0;
            if (Database.HasPendingWrites) Database.RetryPendingWrites();
        }
        Resource.Update();
        Event.Update();
        Procedure.Update(t.DeltaTime, t.UnscaledDeltaTime);
        UI.Update(t.DeltaTime, t.UnscaledDeltaTime);
        Entity.Update(t.DeltaTime, t.UnscaledDeltaTime);
        Sound.Update(t.UnscaledDeltaTime);
    }

    public void Dispose()
    {
        Scope.Enter();
        Procedure.Shutdown();
        Stage.Routines.StopEverything();
        // A last attempt at whatever the disk refused during play, then a backup of the session.
        if (Database.HasPendingWrites && !Database.RetryPendingWrites())
            Log.Error("The game could not be saved at exit: {0} values are lost.", Database.PendingCount);
        BackupNow();
        Database.Dispose();
    }
}
