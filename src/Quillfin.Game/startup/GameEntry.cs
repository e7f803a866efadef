using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The entry object of the first scene: gathers the framework's services for the whole game.</summary>
public sealed class GameEntry : Behaviour
{
    // One per game: the accessors below read the game that runs on the calling flow.
    private sealed class Services
    {
        public GameFramework? Framework;
        public IGamePlugin? Plugin;
        public bool CanVibrate;
        public IClipboard Clipboard = new ProcessClipboard();
        public BaseService Base = null!;
        public ConfigService Config = null!;
        public DataNodeService DataNode = null!;
        public DataTableService DataTable = null!;
        public DebuggerService Debugger = null!;
        public DownloadService Download = null!;
        public EntityService Entity = null!;
        public EventService Event = null!;
        public FsmService Fsm = null!;
        public LocalizationService Localization = null!;
        public NetworkService Network = null!;
        public ObjectPoolService ObjectPool = null!;
        public ProcedureService Procedure = null!;
        public ResourceService Resource = null!;
        public SceneService Scene = null!;
        public SettingService Setting = null!;
        public SoundService Sound = null!;
        public UIService UI = null!;
        public WebRequestService WebRequest = null!;
        public BuildDataComponent BuildData = null!;
        public PersistentDataComponent PersistentData = null!;
    }

    private static Services S => GameScope.Require.Get<Services>();

    /// <summary>The framework of the game on this flow, or null when none runs; set by the host before the first scene starts.</summary>
    public static GameFramework? Framework
    {
        get => GameScope.Current?.Get<Services>().Framework;
        set => S.Framework = value;
    }

    /// <summary>The maker's plugin as the host provides it (the desktop's stand-in, or a test's).</summary>
    public static IGamePlugin? Plugin
    {
        get => GameScope.Current?.Get<Services>().Plugin;
        set => S.Plugin = value;
    }

    /// <summary>Whether the device can vibrate (the host says so; a desktop cannot).</summary>
    public static bool CanVibrate
    {
        get => S.CanVibrate;
        set => S.CanVibrate = value;
    }

    /// <summary>The clipboard a save code is copied to and read from.</summary>
    public static IClipboard Clipboard
    {
        get => S.Clipboard;
        set => S.Clipboard = value;
    }

    public static BaseService Base => S.Base;
    public static ConfigService Config => S.Config;
    public static DataNodeService DataNode => S.DataNode;
    public static DataTableService DataTable => S.DataTable;
    public static DebuggerService Debugger => S.Debugger;
    public static DownloadService Download => S.Download;
    public static EntityService Entity => S.Entity;
    public static EventService Event => S.Event;
    public static FsmService Fsm => S.Fsm;
    public static LocalizationService Localization => S.Localization;
    public static NetworkService Network => S.Network;
    public static ObjectPoolService ObjectPool => S.ObjectPool;
    public static ProcedureService Procedure => S.Procedure;
    public static ResourceService Resource => S.Resource;
    public static SceneService Scene => S.Scene;
    public static SettingService Setting => S.Setting;
    public static SoundService Sound => S.Sound;
    public static UIService UI => S.UI;
    public static WebRequestService WebRequest => S.WebRequest;
    public static BuildDataComponent BuildData => S.BuildData;
    public static PersistentDataComponent PersistentData => S.PersistentData;

    /// <summary>Marks every tutorial step passed at start; off only when the tutorial is to be played.</summary>
    public bool PassTutorialAtStart { get; set; } = true;

    public static IClock Clock => Framework!.Clock;
    public static IRandomSource Random => Framework!.Random;
    public static Stage MainStage => Framework!.Stage;

    protected override void OnStart()
    {
        var s = S;
        var f = s.Framework ?? throw new InvalidOperationException("GameEntry.Framework must be set before the launch scene starts.");
        s.Base = f.Base;
        s.Config = f.Config;
        s.DataNode = f.DataNode;
        s.DataTable = f.DataTable;
        s.Debugger = f.Debugger;
        s.Download = f.Download;
        s.Entity = f.Entity;
        s.Event = f.Event;
        s.Fsm = f.Fsm;
        s.Localization = f.Localization;
        s.Network = f.Network;
        s.ObjectPool = f.ObjectPool;
        s.Procedure = f.Procedure;
        s.Resource = f.Resource;
        s.Scene = f.Scene;
        s.Setting = f.Setting;
        s.Sound = f.Sound;
        s.UI = f.UI;
        s.WebRequest = f.WebRequest;
        s.BuildData = Node.GetRequiredComponent<BuildDataComponent>();
        s.PersistentData = Node.GetRequiredComponent<PersistentDataComponent>();

        // Ordinary play never shows the tutorial; a host may leave it on for a new player.
        if (PassTutorialAtStart) GuideHelper.Instance.PassGuide(GuideStep.Done);
        Base.FrameRate = 30;

        // The procedure machine starts once the entry object is ready; launch is always first.
        Procedure.Start<ProcedureLaunch>();
    }
}
