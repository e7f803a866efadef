using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The entry object of the first scene: gathers the framework's services for the whole game.</summary>
public sealed class GameEntry : Behaviour
{
    /// <summary>The framework this process runs on; set by the host before the first scene starts.</summary>
    public static GameFramework? Framework { get; set; }

    /// <summary>The maker's plugin as the host provides it (the desktop's stand-in, or a test's).</summary>
    public static IGamePlugin? Plugin { get; set; }

    /// <summary>Whether the device can vibrate (the host says so; a desktop cannot).</summary>
    public static bool CanVibrate { get; set; }

    /// <summary>The clipboard a save code is copied to and read from.</summary>
    public static IClipboard Clipboard { get; set; } = new ProcessClipboard();

    public static BaseService Base { get; private set; } = null!;
    public static ConfigService Config { get; private set; } = null!;
    public static DataNodeService DataNode { get; private set; } = null!;
    public static DataTableService DataTable { get; private set; } = null!;
    public static DebuggerService Debugger { get; private set; } = null!;
    public static DownloadService Download { get; private set; } = null!;
    public static EntityService Entity { get; private set; } = null!;
    public static EventService Event { get; private set; } = null!;
    public static FsmService Fsm { get; private set; } = null!;
    public static LocalizationService Localization { get; private set; } = null!;
    public static NetworkService Network { get; private set; } = null!;
    public static ObjectPoolService ObjectPool { get; private set; } = null!;
    public static ProcedureService Procedure { get; private set; } = null!;
    public static ResourceService Resource { get; private set; } = null!;
    public static SceneService Scene { get; private set; } = null!;
    public static SettingService Setting { get; private set; } = null!;
    public static SoundService Sound { get; private set; } = null!;
    public static UIService UI { get; private set; } = null!;
    public static WebRequestService WebRequest { get; private set; } = null!;
    public static BuildDataComponent BuildData { get; private set; } = null!;
    public static PersistentDataComponent PersistentData { get; private set; } = null!;

    /// <summary>Marks every tutorial step passed at start; off only when the tutorial is to be played.</summary>
    public bool PassTutorialAtStart { get; set; } = true;

    public static IClock Clock => Framework!.Clock;
    public static IRandomSource Random => Framework!.Random;
    public static Stage MainStage => Framework!.Stage;

    protected override void OnStart()
    {
        var f = Framework ?? throw new InvalidOperationException("GameEntry.Framework must be set before the launch scene starts.");
        Base = f.Base;
        Config = f.Config;
        DataNode = f.DataNode;
        DataTable = f.DataTable;
        Debugger = f.Debugger;
        Download = f.Download;
        Entity = f.Entity;
        Event = f.Event;
        Fsm = f.Fsm;
        Localization = f.Localization;
        Network = f.Network;
        ObjectPool = f.ObjectPool;
        Procedure = f.Procedure;
        Resource = f.Resource;
        Scene = f.Scene;
        Setting = f.Setting;
        Sound = f.Sound;
        UI = f.UI;
        WebRequest = f.WebRequest;
        BuildData = Node.GetRequiredComponent<BuildDataComponent>();
        PersistentData = Node.GetRequiredComponent<PersistentDataComponent>();

        // Ordinary play never shows the tutorial; a host may leave it on for a new player.
        if (PassTutorialAtStart) GuideHelper.Instance.PassGuide(GuideStep.Done);
        Base.FrameRate = 30;

        // The procedure machine starts once the entry object is ready; launch is always first.
        Procedure.Start<ProcedureLaunch>();
    }
}
